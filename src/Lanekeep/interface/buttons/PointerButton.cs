/*
 * Turns a primary click into a call on the matching live dispatcher, passing the button and its
 * press animation as a callback; the dispatcher reads the key and decides whether that animation
 * runs.
 */
using Lanekeep.Engine;

/// <summary>A general pointer button: its key tells <see cref="ButtonsHandler"/> what the click means.</summary>
public class PointerButton : PointerButtonBase
{
    [Setting] protected PointerKey _pointerKey = PointerKey.Tap;

    public PointerKey PointerKey => _pointerKey;

    /// <summary>
    /// The dispatcher reads the key at click time, so a new key counts from the next click.
    /// </summary>
    public void Init(PointerKey pointerKey) => _pointerKey = pointerKey;

    public override void OnPointerClick() => OnPointerClick(new PointerEvent(Input.PointerPosition, MouseButton.Left));

    public override void OnPointerClick(PointerEvent eventData)
    {
        var handler = ButtonsHandler.Instance;
        // Tested before the mouse button, so without a live dispatcher even a right click is
        // logged and dropped.
        if (!handler.IsAlive())
        {
            Log.Info("ButtonsHandlerBase.InstanceBase = null");
            return;
        }
        if (eventData.Button != MouseButton.Left) return;
        // A key without a case in the dispatcher, such as back, starts the lock but plays no
        // animation.
        handler.ClickHandler(this, PlaySelectedAnimation);
    }
}

/// <summary>A pointer button of the menu's fighter collection, dispatched by <see cref="ButtonsHandler_BotsCollection"/>.</summary>
public class PointerButton_BotsCollection : PointerButtonBase
{
    [Setting] protected PointerKey_BotsCollection _pointerKey = PointerKey_BotsCollection.Tap;

    public PointerKey_BotsCollection PointerKey => _pointerKey;

    public void Init(PointerKey_BotsCollection pointerKey) => _pointerKey = pointerKey;

    public override void OnPointerClick() => OnPointerClick(new PointerEvent(Input.PointerPosition, MouseButton.Left));

    public override void OnPointerClick(PointerEvent eventData)
    {
        var handler = ButtonsHandler_BotsCollection.Instance;
        if (!handler.IsAlive())
        {
            Log.Info("ButtonsHandler_BotsCollection.Instance = null");
            return;
        }
        if (eventData.Button != MouseButton.Left) return;
        // Knight, for example, starts the lock and leaves the callback uncalled.
        handler.ClickHandler(this, PlaySelectedAnimation);
    }
}
