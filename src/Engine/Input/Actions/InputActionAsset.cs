using System.Collections;
using System.Text.Json;

namespace Lanekeep.Engine.InputActions;

/// <summary>
/// A set of action maps with their bindings and control schemes, built from a JSON description:
/// <code>
/// { "name": "...",
///   "maps": [ { "name": "...", "id": "...",
///     "actions": [ { "name", "type": "Value|Button", "id", "control", "processors", "interactions", "initialStateCheck",
///       "bindings": [ { "name", "id", "path", "interactions", "processors", "groups" }
///                   | { "name", "id", "composite": "2DVector", "parts": [ binding, ... ] } ] } ] } ],
///   "schemes": [ { "name", "group", "devices": [ "&lt;Keyboard&gt;", { "path", "optional", "or" } ] } ] }
/// </code>
/// A composite binding is followed by its parts in <see cref="Bindings"/>. A binding mask or a device list, when
/// set, leaves out the bindings that do not match it.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>
{
    private readonly List<InputActionMap> _maps = new();
    /// <summary>
    /// The bindings of all actions in reading order; Add puts each one here and in its action, so
    /// the two lists stay in step.
    /// </summary>
    private readonly List<InputBinding> _bindings = new();
    private readonly List<InputControlScheme> _schemes = new();
    private InputBinding? _bindingMask;
    private IReadOnlyList<InputDevice>? _devices;

    private InputActionAsset(string name) => Name = name;

    public string Name { get; }
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<InputBinding> Bindings => _bindings;
    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    public InputBinding? BindingMask
    {
        get => _bindingMask;
        set
        {
            _bindingMask = value;
            Rebind();
        }
    }

    public IReadOnlyList<InputDevice>? Devices
    {
        get => _devices;
        set
        {
            _devices = value;
            Rebind();
        }
    }

    /// <summary>Whether the mask and the device list let this binding act.</summary>
    internal bool Uses(InputBinding binding)
    {
        if (_bindingMask is { } mask && !mask.Matches(binding)) return false;
        // Without a list the present devices count; an empty list is not null, so it silences
        // every binding.
        var devices = _devices ?? InputDevice.Present;
        var device = InputControls.DeviceOf(binding.Path);
        // A path for which no device is found does not act, whatever the list holds.
        return device is not null && devices.Any(d => string.Equals(d.Layout, device, StringComparison.OrdinalIgnoreCase));
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var m in _maps)
        {
            // Name and id are tested together, so the first map that matches by either is
            // returned, ignoring case.
            if (string.Equals(m.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(m.Id, nameOrId, StringComparison.OrdinalIgnoreCase)) return m;
        }
        if (throwIfNotFound) throw new ArgumentException($"Cannot find action map '{nameOrId}' in '{Name}'", nameof(nameOrId));
        return null;
    }

    /// <summary>An action by name, id or "Map/Action"; none, or an error when <paramref name="throwIfNotFound"/>.</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        var slash = actionNameOrId.IndexOf('/');
        // "Player/Jump" is cut at the first slash and looked up in that map. When this finds
        // nothing, the whole text is still tried in each map in order, so where two maps have an
        // action of the same name the first map wins.
        if (slash > 0 && FindActionMap(actionNameOrId[..slash])?.FindAction(actionNameOrId[(slash + 1)..]) is { } inMap) return inMap;
        foreach (var m in _maps)
        {
            if (m.FindAction(actionNameOrId) is { } a) return a;
        }
        if (throwIfNotFound) throw new ArgumentException($"Cannot find action '{actionNameOrId}' in '{Name}'", nameof(actionNameOrId));
        return null;
    }

    /// <summary>The index, within its action's bindings, of the first binding the mask matches; −1 and no action when none does.</summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        foreach (var a in this)
        {
            // Composites and their parts each take an index: after a composite with four parts at
            // 0 to 4, the next binding is at 5.
            for (var i = 0; i < a.Bindings.Count; i++)
            {
                if (!mask.Matches(a.Bindings[i])) continue;
                action = a;
                return i;
            }
        }
        action = null;
        return -1;
    }

    public bool Contains(InputAction action) => action.ActionMap?.Asset == this;

    public void Enable()
    {
        if (IsDestroyed) throw new ObjectDisposedException(Name);
        foreach (var m in _maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in _maps) m.Disable();
    }

    /// <summary>Disables every action; the asset can no longer be enabled.</summary>
    public void Destroy()
    {
        Disable();
        IsDestroyed = true;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in _maps)
        {
            foreach (var a in m.Actions) yield return a;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Rebind()
    {
        foreach (var a in this)
        {
            // Actions that were off stay off. For the others Disable closes a value under way with
            // a canceled event, and Enable then resolves the controls with the new filter.
            if (!a.Enabled) continue;
            a.Disable();
            a.Enable();
        }
    }

    /// <summary>Builds an asset from its description; a malformed one is an error naming what is wrong.</summary>
    public static InputActionAsset FromJson(string json)
    {
        // The document is disposed on return, so no JsonElement may be kept; what the asset needs
        // is taken out as text or flags. Text that is not valid JSON fails here with a
        // JsonException, a wrong structure further on with a FormatException.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        var asset = new InputActionAsset(Str(root, "name", "asset") ?? "Input");
        foreach (var mapEl in Array(root, "maps", "asset"))
        {
            var mapName = Required(mapEl, "name", "map");
            var map = new InputActionMap(mapName, Str(mapEl, "id", mapName) ?? "") { Asset = asset };
            foreach (var actionEl in Array(mapEl, "actions", mapName))
            {
                var actionName = Required(actionEl, "name", $"{mapName} action");
                var where = $"{mapName}/{actionName}";
                var typeText = Required(actionEl, "type", where);
                // The match is case-sensitive, so "button" is refused where "Button" is accepted.
                if (!Enum.TryParse<InputActionType>(typeText, false, out var type)) throw new FormatException($"{where}: type \"{typeText}\" is not Value or Button");
                var action = new InputAction(actionName, type, Str(actionEl, "id", where) ?? "", Str(actionEl, "control", where) ?? "",
                    Str(actionEl, "processors", where) ?? "", Str(actionEl, "interactions", where) ?? "", Bool(actionEl, "initialStateCheck", where));
                map.AddAction(action);
                foreach (var bindingEl in Array(actionEl, "bindings", where))
                {
                    var composite = Str(bindingEl, "composite", where);
                    // Read before the composite kind is checked, so that the error can name the
                    // binding by its id.
                    var binding = ReadBinding(bindingEl, actionName, composite, isComposite: composite is not null, isPart: false, where);
                    // Only two-axis composites are read; another kind would be read as one and act wrongly.
                    if (composite is not null && composite != TwoAxisComposite)
                        throw new FormatException($"{BindingName(binding)} of {where}: composite \"{composite}\" is not {TwoAxisComposite}, the only composite there is");
                    // The composite goes in before its parts, because InputAction.Resolve takes
                    // the parts directly after a composite as its own.
                    Add(asset, action, binding);
                    if (composite is null) continue;
                    foreach (var partEl in Array(bindingEl, "parts", where))
                        Add(asset, action, ReadBinding(partEl, actionName, null, isComposite: false, isPart: true, where));
                }
            }
            asset._maps.Add(map);
        }
        // Schemes may be left out, while the maps, actions and bindings lists must be there,
        // though each may be empty.
        if (root.TryGetProperty("schemes", out _))
        {
            foreach (var schemeEl in Array(root, "schemes", "asset"))
            {
                var name = Required(schemeEl, "name", "scheme");
                var devices = new List<InputDeviceRequirement>();
                foreach (var d in Array(schemeEl, "devices", name))
                {
                    devices.Add(d.ValueKind == JsonValueKind.String
                        ? new InputDeviceRequirement(d.GetString()!)
                        : new InputDeviceRequirement(Required(d, "path", name), Bool(d, "optional", name), Bool(d, "or", name)));
                }
                // Without a group of its own, the scheme's name serves as the group.
                asset._schemes.Add(new InputControlScheme(name, Str(schemeEl, "group", name) ?? name, devices));
            }
        }
        // Interactions are checked now, the action's own as well as each binding's, so a typo fails when the
        // description is read, not at the first press or when the action is enabled.
        foreach (var map in asset._maps)
            foreach (var action in map.Actions)
                InputInteraction.Parse(action.Interactions, $"Action {map.Name}/{action.Name}");
        foreach (var b in asset._bindings)
        {
            // Composites are passed over, since Resolve gives them the default interaction
            // whatever they state. The parsed kind is thrown away; the call is made for the error
            // it raises.
            if (!b.IsComposite) InputInteraction.Parse(b.Interactions, BindingName(b));
        }
        return asset;
    }

    private const string TwoAxisComposite = "2DVector";

    /// <summary>
    /// Falls back to the name in messages, as the id is optional.
    /// </summary>
    private static string BindingName(InputBinding b) => string.IsNullOrEmpty(b.Id) ? $"Binding '{b.Name}'" : $"Binding {b.Id}";

    private static void Add(InputActionAsset asset, InputAction action, InputBinding binding)
    {
        action.AddBinding(binding);
        asset._bindings.Add(binding);
    }

    /// <summary>
    /// For a composite the path holds its kind, such as 2DVector; any other binding, parts
    /// included, must state a path.
    /// </summary>
    private static InputBinding ReadBinding(JsonElement el, string action, string? composite, bool isComposite, bool isPart, string where) => new()
    {
        Name = Str(el, "name", where) ?? "",
        Id = Str(el, "id", where) ?? "",
        Path = isComposite ? composite : Required(el, "path", where),
        Interactions = Str(el, "interactions", where) ?? "",
        Processors = Str(el, "processors", where) ?? "",
        Groups = Str(el, "groups", where) ?? "",
        Action = action,
        IsComposite = isComposite,
        IsPartOfComposite = isPart,
    };

    /// <summary>
    /// An absent list is an error just like a value of the wrong kind, so a caller with an optional
    /// list has to test for it first, as is done for the schemes.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement el, string name, string where)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{where}: \"{name}\" must be a list");
        return value.EnumerateArray();
    }

    private static string Required(JsonElement el, string name, string where) =>
        Str(el, name, where) ?? throw new FormatException($"{where}: \"{name}\" is missing");

    /// <summary>
    /// An absent entry and a JSON null both give null, which leaves the default to the caller; a
    /// number, flag, list or object throws instead of being converted.
    /// </summary>
    private static string? Str(JsonElement el, string name, string where)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: an entry must be an object");
        if (!el.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw new FormatException($"{where}: \"{name}\" must be text");
        return value.GetString();
    }

    /// <summary>
    /// Absent means false, but a JSON null is an error here, unlike in Str. The element is not
    /// checked to be an object, so Str or Required must have read from it first; otherwise
    /// TryGetProperty throws an InvalidOperationException without saying where.
    /// </summary>
    private static bool Bool(JsonElement el, string name, string where)
    {
        if (!el.TryGetProperty(name, out var value)) return false;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{where}: \"{name}\" must be true or false"),
        };
    }
}
