using System.Collections;
using Lanekeep.Engine;

// Delayed one-shot actions: each waits once (its delay, time or delayTime, in scaled seconds), then acts once and
// ends in that same step. Components the action names are looked up on the object when it acts.
public partial class ZorvLibrary
{
    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds; nothing when none was given.</summary>
    public static IEnumerator WaitFor(float delay, Action callback) => Wrap(WaitForSteps(delay, callback));

    private static IEnumerator WaitForSteps(float delay, Action? callback)
    {
        yield return Wait(delay);
        callback?.Invoke();
    }

    /// <summary>Sets the material of <paramref name="g"/>'s mesh renderer to <paramref name="newMat"/>.</summary>
    public static IEnumerator ChangeMaterialDelay(GameObject g, Material newMat, float delay) => Wrap(ChangeMaterialDelaySteps(g, newMat, delay));

    private static IEnumerator ChangeMaterialDelaySteps(GameObject g, Material newMat, float delay)
    {
        yield return Wait(delay);
        g.GetComponent<MeshRenderer>()!.Material = newMat;
    }

    /// <summary>Deactivates <paramref name="g"/>; nothing when it no longer exists.</summary>
    public static IEnumerator Deactivate(GameObject g, float time) => Wrap(DeactivateSteps(g, time));

    private static IEnumerator DeactivateSteps(GameObject g, float time)
    {
        yield return Wait(time);
        if (g.IsAlive()) g.SetActive(false);
    }

    /// <summary>Disables the canvas <paramref name="c"/>; nothing when it no longer exists.</summary>
    public static IEnumerator DeactivateCanvas(Canvas c, float time) => Wrap(DeactivateCanvasSteps(c, time));

    private static IEnumerator DeactivateCanvasSteps(Canvas c, float time)
    {
        yield return Wait(time);
        if (c.IsAlive()) c.Enabled = false;
    }

    /// <summary>Makes <paramref name="g"/> play the state named <paramref name="animationName"/> from its start, on the default layer.</summary>
    public static IEnumerator PlayAnimatorWithDelay(Animator g, float delay, string animationName) => Wrap(PlayAnimatorWithDelaySteps(g, delay, animationName));

    private static IEnumerator PlayAnimatorWithDelaySteps(Animator g, float delay, string animationName)
    {
        yield return Wait(delay);
        g.Play(animationName);
    }

    /// <summary>Enables <paramref name="go"/>'s pointer-event trigger, then fills its image and makes it white.</summary>
    public static IEnumerator ActivateBuildingButton(GameObject go, float delay) => Wrap(ActivateBuildingButtonSteps(go, delay));

    private static IEnumerator ActivateBuildingButtonSteps(GameObject go, float delay)
    {
        yield return Wait(delay);
        go.GetComponent<EventTrigger>()!.Enabled = true;
        go.GetComponent<Image>()!.FillAmount = 1f;
        go.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f);
    }

    /// <summary>Activates <paramref name="g"/>.</summary>
    public static IEnumerator Activate(GameObject g, float time) => Wrap(ActivateSteps(g, time));

    private static IEnumerator ActivateSteps(GameObject g, float time)
    {
        yield return Wait(time);
        g.SetActive(true);
    }

    /// <summary>Sets whether <paramref name="i"/> takes pointer hits.</summary>
    public static IEnumerator ChangeRaycastImage(Image i, bool status, float delay) => Wrap(ChangeRaycastImageSteps(i, status, delay));

    private static IEnumerator ChangeRaycastImageSteps(Image i, bool status, float delay)
    {
        yield return Wait(delay);
        i.RaycastTarget = status;
    }

    /// <summary>Enables <paramref name="i"/> when <paramref name="status"/> is true, disables it otherwise.</summary>
    public static IEnumerator ChangeImageStatus(Image i, bool status, float delay) => Wrap(ChangeImageStatusSteps(i, status, delay));

    private static IEnumerator ChangeImageStatusSteps(Image i, bool status, float delay)
    {
        yield return Wait(delay);
        i.Enabled = status;
    }

    /// <summary>Starts <paramref name="g"/>'s particle effect.</summary>
    public static IEnumerator PlayParticleDelay(GameObject g, float time) => Wrap(PlayParticleDelaySteps(g, time));

    private static IEnumerator PlayParticleDelaySteps(GameObject g, float time)
    {
        yield return Wait(time);
        g.GetComponent<ParticleBurst>()!.Play();
    }

    /// <summary>Enables or disables the collider to match <paramref name="status"/>.</summary>
    public static IEnumerator ActivateCollider(Collider g, float time, bool status) => Wrap(ActivateColliderSteps(g, time, status));

    private static IEnumerator ActivateColliderSteps(Collider g, float time, bool status)
    {
        yield return Wait(time);
        g.Enabled = status;
    }

    /// <summary>Enables or disables the outline to match <paramref name="status"/>.</summary>
    public static IEnumerator ActivateOutline(Outline g, float time, bool status) => Wrap(ActivateOutlineSteps(g, time, status));

    private static IEnumerator ActivateOutlineSteps(Outline g, float time, bool status)
    {
        yield return Wait(time);
        g.Enabled = status;
    }

    /// <summary>Enables or disables <paramref name="t"/>'s animation state machine to match <paramref name="status"/>.</summary>
    public static IEnumerator WorkingAnimator(GameObject t, float time, bool status) => Wrap(WorkingAnimatorSteps(t, time, status));

    private static IEnumerator WorkingAnimatorSteps(GameObject t, float time, bool status)
    {
        yield return Wait(time);
        t.GetComponent<Animator>()!.Enabled = status;
    }

    /// <summary>Sets the sprite of <paramref name="obj"/>'s sprite renderer to <paramref name="s"/>.</summary>
    public static IEnumerator ChangeSpriteDelay(GameObject obj, Sprite s, float delayTime) => Wrap(ChangeSpriteDelaySteps(obj, s, delayTime));

    private static IEnumerator ChangeSpriteDelaySteps(GameObject obj, Sprite s, float delayTime)
    {
        yield return Wait(delayTime);
        obj.GetComponent<SpriteRenderer>()!.Sprite = s;
    }
}
