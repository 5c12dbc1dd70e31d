using System.Collections;
using Lanekeep.Engine.InputActions;

/// <summary>
/// The game's input actions, built from a description (the shipped one is "content/input/PlayerInput.json"): the map
/// "Main" with "Move" (W, A, S, D; a sensor on mobile), "PlayerInteract" (space on release, the left mouse
/// button on press and release, a tap) and "ClickOrTap" (space on release, a tap of the left mouse button or
/// of the first touch), and the schemes "KeyboardMouse" and "Mobile". On the desktop the touch and sensor
/// bindings find no device. Nothing in the game creates one yet: it stands ready for action-based input.
/// </summary>
public class PlayerInput : IInputActionCollection
{
    private readonly InputActionMap m_Main;
    private readonly List<IMainActions> m_MainActionsCallbackInterfaces = new();
    private readonly InputAction m_Main_Move;
    private readonly InputAction m_Main_PlayerInteract;
    private readonly InputAction m_Main_ClickOrTap;
    private int m_KeyboardMouseSchemeIndex = -1;
    private int m_MobileSchemeIndex = -1;

    /// <summary>Builds the actions from a description's text; a description without the map or its actions is an error.</summary>
    public PlayerInput(string description)
    {
        asset = InputActionAsset.FromJson(description);
        m_Main = asset.FindActionMap("Main", throwIfNotFound: true)!;
        m_Main_Move = m_Main.FindAction("Move", throwIfNotFound: true)!;
        m_Main_PlayerInteract = m_Main.FindAction("PlayerInteract", throwIfNotFound: true)!;
        m_Main_ClickOrTap = m_Main.FindAction("ClickOrTap", throwIfNotFound: true)!;
    }

    public InputActionAsset asset { get; }

    public virtual IReadOnlyList<InputBinding> bindings => asset.Bindings;

    public virtual InputBinding? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    public virtual IReadOnlyList<InputDevice>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public virtual IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public virtual InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    public virtual int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    public virtual bool Contains(InputAction action) => asset.Contains(action);

    public virtual void Enable() => asset.Enable();

    public virtual void Disable() => asset.Disable();

    public virtual IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public virtual void Dispose()
    {
        asset.Destroy();
    }

    public MainActions Main => new(this);

    public InputControlScheme KeyboardMouseScheme => Scheme("KeyboardMouse", ref m_KeyboardMouseSchemeIndex);

    public InputControlScheme MobileScheme => Scheme("Mobile", ref m_MobileSchemeIndex);

    /// <summary>How many times a scheme's index was looked up; it is kept after the first.</summary>
    internal int SchemeLookups { get; private set; }

    private InputControlScheme Scheme(string name, ref int index)
    {
        if (index == -1)
        {
            SchemeLookups++;
            for (var i = 0; i < asset.ControlSchemes.Count; i++)
            {
                if (asset.ControlSchemes[i].Name == name)
                {
                    index = i;
                    break;
                }
            }
            if (index == -1) throw new InvalidOperationException($"The input description has no control scheme \"{name}\"");
        }
        return asset.ControlSchemes[index];
    }

    /// <summary>A view of the map "Main".</summary>
    public readonly struct MainActions
    {
        private readonly PlayerInput m_Wrapper;

        public MainActions(PlayerInput wrapper) => m_Wrapper = wrapper;

        public InputAction Move => m_Wrapper.m_Main_Move;
        public InputAction PlayerInteract => m_Wrapper.m_Main_PlayerInteract;
        public InputAction ClickOrTap => m_Wrapper.m_Main_ClickOrTap;
        public InputActionMap Get() => m_Wrapper.m_Main;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().enabled;

        public static implicit operator InputActionMap(MainActions set) => set.Get();

        /// <summary>Registers a receiver for every phase of the three actions; an absent or already registered one is ignored.</summary>
        public void AddCallbacks(IMainActions? instance)
        {
            if (instance is null || m_Wrapper.m_MainActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_MainActionsCallbackInterfaces.Add(instance);
            Move.started += instance.OnMove;
            Move.performed += instance.OnMove;
            Move.canceled += instance.OnMove;
            PlayerInteract.started += instance.OnPlayerInteract;
            PlayerInteract.performed += instance.OnPlayerInteract;
            PlayerInteract.canceled += instance.OnPlayerInteract;
            ClickOrTap.started += instance.OnClickOrTap;
            ClickOrTap.performed += instance.OnClickOrTap;
            ClickOrTap.canceled += instance.OnClickOrTap;
        }

        // Kept private: taking a receiver's handlers off while it stays in the list would leave it deaf for good,
        // since a later AddCallbacks sees it registered and adds nothing.
        private void UnregisterCallbacks(IMainActions instance)
        {
            Move.started -= instance.OnMove;
            Move.performed -= instance.OnMove;
            Move.canceled -= instance.OnMove;
            PlayerInteract.started -= instance.OnPlayerInteract;
            PlayerInteract.performed -= instance.OnPlayerInteract;
            PlayerInteract.canceled -= instance.OnPlayerInteract;
            ClickOrTap.started -= instance.OnClickOrTap;
            ClickOrTap.performed -= instance.OnClickOrTap;
            ClickOrTap.canceled -= instance.OnClickOrTap;
        }

        public void RemoveCallbacks(IMainActions instance)
        {
            if (m_Wrapper.m_MainActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        public void SetCallbacks(IMainActions? instance)
        {
            foreach (var item in m_Wrapper.m_MainActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_MainActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    public interface IMainActions
    {
        void OnMove(InputActionContext context);
        void OnPlayerInteract(InputActionContext context);
        void OnClickOrTap(InputActionContext context);
    }
}
