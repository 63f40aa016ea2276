namespace Fairground.Desktop;

/// <summary>
/// The primary button as the engine is told it, frame by frame. The window library samples the button once
/// per frame; a release the X server delivered without any press the library saw (press and release between
/// two frames) becomes one whole click: down in one frame, up in the next. Such clicks that come quicker than
/// two frames (quick taps on a busy machine) wait their turn instead of being lost.
/// </summary>
internal sealed class ClickFeed
{
    /// <summary>What the button was told to be in the last frame, and a made-up click's release still to come.</summary>
    private bool fed, releaseOwed;
    /// <summary>Releases of clicks the library never saw, still to be played as clicks.</summary>
    private int clicksOwed;

    /// <param name="down">The button as the window library has it in this frame.</param>
    /// <param name="releases">Raw releases counted in this frame while the window had focus and the pointer.</param>
    public bool Next(bool down, int releases)
    {
        if (releaseOwed)
        {
            releaseOwed = false;
            // No press seen in this frame or the last: what came meanwhile are further quick clicks.
            if (!down) clicksOwed += releases;
            return fed = down;
        }
        if (!down && !fed && clicksOwed + releases > 0)
        {
            clicksOwed += releases - 1;
            releaseOwed = true;
            return fed = true;
        }
        return fed = down;
    }
}
