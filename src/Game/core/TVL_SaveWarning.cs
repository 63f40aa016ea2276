using Fairground.Engine;

namespace Tovali;

/// <summary>
/// Tells the player, once per run, when the game's progress cannot be saved (a full or read-only disk, a data
/// folder that cannot be written, a settings file that cannot be read), in the dialog manager's notice. It
/// waits while another notice is open, so that a gift's notice keeps its callback, and shows again after a
/// notice that took the panel from it closes. The stored settings keep trying to save meanwhile.
/// </summary>
public sealed class TVL_SaveWarning : Behaviour
{
    public const string Lead = "Your progress can't be saved: ";

    private enum Stage { Waiting, Showing, Told }
    private Stage stage;
    private string shown = "";

    /// <summary>The notice's text for a reason given by the stored settings.</summary>
    public static string TextFor(string problem) => Lead + problem + ". Play on: the game keeps trying.";

    protected override void Update()
    {
        if (stage == Stage.Told || PlayerPrefs.SaveProblem is not { } problem) return;
        // The greeting comes first, so that its notice is not taken from under the warning.
        var data = CustomReference.Access.userData;
        if (EngineObject.Alive(data) && !data.greetingSettled) return;
        var dialogs = CustomReference.Access.dialogs;
        if (!EngineObject.Alive(dialogs) || !EngineObject.Alive(dialogs.notify)) return;
        var panel = dialogs.notify;
        if (stage == Stage.Showing)
        {
            if (!panel.IsVisible) stage = Stage.Told;
            else if (EngineObject.Alive(dialogs.notifyDescription) && dialogs.notifyDescription.text != shown) stage = Stage.Waiting;
            return;
        }
        if (panel.IsVisible) return;
        shown = TextFor(problem);
        dialogs.ShowNotify(shown, () => { });
        stage = Stage.Showing;
        Log.Warning($"Saving: told the player that progress cannot be saved ({problem}).");
    }
}
