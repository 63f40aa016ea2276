using Fairground.Engine;

namespace Tovali;

// The holder and the release handle: the holder follows the slider, and a handle let go moves on or back.
public partial class TVL_CG_Engine
{
    /// <summary>
    /// The holder's world rotation follows the slider: value × 57 degrees about the world x axis. A kinematic
    /// holder is turned through its body, so that it carries and pushes the cubes it touches.
    /// </summary>
    private void TurnHolder()
    {
        var release = releaseControl;
        if (!EngineObject.Alive(release)) return;
        if (!EngineObject.Alive(release.holder) || !EngineObject.Alive(release.slider)) return;
        if (release.slider.value < LevelSlider) holderLeftLevel = true;
        var turn = Rot.AngleAxis(release.slider.value * HolderDegrees, Rot.Right);
        var holder = release.holder;
        if (Rot.Angle(holder.transform.rotation, turn) < 1e-3f) return;
        if (holder.GetComponent<Rigidbody>() is { isKinematic: true } body) body.MoveRotation(turn);
        else holder.transform.rotation = turn;
        // Cubes asleep on the holder feel it move.
        if (cubeChecker is not null)
            foreach (var cube in cubeChecker.cubePhysics)
                if (EngineObject.Alive(cube)) cube.WakeUp();
    }

    /// <summary>
    /// A handle the player lets go part-way does not stay there: before <see cref="ThrowSlider"/>, with every
    /// cube still on the tray, it springs back to rest; past it, or once a cube has left the tray, it runs on
    /// to the end, so a throw never stops with cubes left on the tray; so does a handle back at rest when the
    /// first cube leaves only then. Other values set by code are left alone.
    /// </summary>
    private void LetGoHandle()
    {
        var slider = releaseControl?.slider;
        if (!EngineObject.Alive(releaseControl) || !EngineObject.Alive(slider)) return;
        if (slider.currentSelectionState == Selectable.SelectionState.Pressed)
        {
            handleHeld = true;
            handleLetGo = false;
            return;
        }
        if (handleHeld) handleLetGo = true;
        handleHeld = false;
        // The first cube may leave only after the handle came back to rest (tossed by a quick swing back): the
        // throw goes on with the rest, or they would wait on the tray.
        if (!handleLetGo && slider.value > 0f && holderLeftLevel && !cubeLeftSeen
            && EngineObject.Alive(cubeChecker) && cubeChecker.cubeLeftTray) handleLetGo = true;
        if (!handleLetGo) return;
        bool throwing = slider.value < ThrowSlider || (EngineObject.Alive(cubeChecker) && cubeChecker.cubeLeftTray);
        float target = throwing ? 0f : 1f;
        slider.value = Mathf.MoveTowards(slider.value, target, LetGoSpeed * Time.deltaTime);
        if (slider.value == target) handleLetGo = false;
    }

    /// <summary>
    /// Sets the holder to its rest at once, without a swing: a tipped holder turned back in one step would throw the
    /// cubes about as they are put on it.
    /// </summary>
    private void LevelHolder()
    {
        var release = releaseControl;
        if (!EngineObject.Alive(release) || !EngineObject.Alive(release.holder)) return;
        release.holder.transform.rotation = Rot.AngleAxis(HolderDegrees, Rot.Right);
    }

    /// <summary>True while the slider holds the holder off level.</summary>
    private bool SliderOffLevel => EngineObject.Alive(releaseControl) && EngineObject.Alive(releaseControl.slider)
        && releaseControl.slider.value < LevelSlider;
}
