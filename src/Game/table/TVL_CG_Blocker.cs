using Fairground.Engine;

namespace Tovali;

/// <summary>
/// A blocking notice over the table ("lower your bill", "reset first"), shown and hidden by its animation's
/// "Show" and "Hide" triggers. It remembers whether it is shown, so a repeated request plays nothing.
/// </summary>
public class TVL_CG_Blocker : Behaviour
{
    /// <summary>A readiness flag that the owning game sets; nothing here tests it.</summary>
    public bool isReady;
    /// <summary>True while the notice is shown.</summary>
    public bool colorBlock;
    public Animator? colorBlocker;

    public void Set(bool active)
    {
        if (active && !colorBlock)
        {
            colorBlocker?.SetTrigger("Show");
            colorBlock = true;
        }
        else if (!active && colorBlock)
        {
            colorBlocker?.SetTrigger("Hide");
            colorBlock = false;
        }
    }
}
