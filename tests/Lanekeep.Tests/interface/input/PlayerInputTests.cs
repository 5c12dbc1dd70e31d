/*
 * Checks the input actions that PlayerInput builds from a JSON description: reading the
 * description, the map it yields, the phases that reach receivers, and the messages for broken
 * descriptions. The gesture tests set keys and buttons on the runtime's input and then run a
 * frame, since actions react only when a frame runs and only while they are enabled. A Recorder
 * turns each callback into a line of text, so a test can compare the whole sequence in order.
 */
using System.Globalization;
using System.Numerics;
using Lanekeep.Content;
using Lanekeep.Engine;
using Lanekeep.Engine.InputActions;

namespace Lanekeep.Tests.Interface;

public sealed class PlayerInputTests : EngineFixture
{
    /// <summary>
    /// Keeps what it hears in order. Move is written with its value, the two button actions with
    /// their phase alone.
    /// </summary>
    private sealed class Recorder : PlayerInput.IMainActions
    {
        public readonly List<string> Heard = new();

        public void OnMove(InputActionContext c)
        {
            var v = c.ReadValue<Vector2>();
            // The invariant culture keeps the decimal point the same on every machine, and two
            // decimals turn a diagonal's 0.7071 into 0.71.
            Heard.Add(string.Create(CultureInfo.InvariantCulture, $"Move {c.Phase} {v.X:0.##},{v.Y:0.##}"));
        }

        public void OnPlayerInteract(InputActionContext c) => Heard.Add($"Interact {c.Phase}");

        public void OnClickOrTap(InputActionContext c) => Heard.Add($"Click {c.Phase}");
    }

    [Theory]
    [InlineData(false, "input/PlayerInput.json: (file): is missing")]
    [InlineData(true, "input/PlayerInput.json: (file): cannot be read: PlayerInput.json is a folder, not a regular file")]
    public void A_description_that_cannot_be_read_is_one_content_problem(bool folder, string line)
    {
        var root = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(Path.Combine(root, "input"));
        // A folder with the file's name exists but cannot be read as a file, which must give a
        // different message from a missing one.
        if (folder) Directory.CreateDirectory(Path.Combine(root, PlayerInputDescription.FileName));
        ContentPaths.Override(root);
        try
        {
            var e = Assert.Throws<ContentException>(PlayerInputDescription.Read);
            Assert.Equal(line, Assert.Single(e.Problems).ToString());
        }
        finally
        {
            // The override is static, so it is taken back even when a check fails; otherwise later
            // tests would read this empty content folder.
            ContentPaths.Override(null);
        }
    }

    [Fact]
    public void The_shipped_description_builds_the_map_its_actions_bindings_and_schemes()
    {
        using var input = new PlayerInput(PlayerInputDescription.Read());
        var main = input.Main;
        Assert.Equal("Main", main.Get().Name);
        Assert.Equal("86f9e3bc-51a0-4c2f-8e45-5b28e44f8ba0", main.Get().Id);
        // Enumerating the input gives its actions in a fixed order, which is compared along with
        // their properties.
        Assert.Equal(
            [("Move", InputActionType.Value, "358a6c04-e77c-45d0-87d1-357e91d88b8b", "Vector2", true),
             ("PlayerInteract", InputActionType.Button, "f4fd2081-75cd-4429-bafe-ad4526bfbc72", "Button", false),
             ("ClickOrTap", InputActionType.Button, "ed5dc382-d702-4b73-89c2-a8d1e7e32a16", "Button", false)],
            input.Select(a => (a.Name, a.Type, a.Id, a.ExpectedControlType, a.InitialStateCheck)));
        // An action can be found by its name, by map and name with a slash, or by its id.
        Assert.Same(main.Move, input.FindAction("Move"));
        Assert.Same(main.ClickOrTap, input.FindAction("Main/ClickOrTap"));
        Assert.Same(main.PlayerInteract, input.FindAction("f4fd2081-75cd-4429-bafe-ad4526bfbc72"));
        Assert.Null(input.FindAction("Jump"));
        Assert.Throws<ArgumentException>(() => input.FindAction("Jump", throwIfNotFound: true));

        // The order matters: the composite's row comes before its four parts. The composite itself
        // has no group; its parts carry the keyboard group.
        var expected = new (string Name, string Id, string Path, string Interactions, string Groups, string Action, bool Composite, bool Part)[]
        {
            ("", "10912c40-b387-412f-94d6-1507409eb88d", "<Sensor>", "", "Mobile", "Move", false, false),
            ("WASD", "4abd2c13-5786-447a-9f52-929865b9b23b", "2DVector", "", "", "Move", true, false),
            ("up", "acf05c41-b8e9-4f31-9265-413e862f62c4", "<Keyboard>/w", "", "KeyboardMouse", "Move", false, true),
            ("down", "6818f3df-0498-4e1b-bd5e-92be6fc2a84d", "<Keyboard>/s", "", "KeyboardMouse", "Move", false, true),
            ("left", "b5def493-d41f-433f-a9d7-730a046ed4aa", "<Keyboard>/a", "", "KeyboardMouse", "Move", false, true),
            ("right", "9d609510-9138-401a-ba70-b8d0e564b538", "<Keyboard>/d", "", "KeyboardMouse", "Move", false, true),
            ("", "2ae988ab-8084-44c1-aba5-6ddc842c7cae", "<Keyboard>/space", "Press(behavior=1)", "KeyboardMouse", "PlayerInteract", false, false),
            ("", "2cd5da06-d8e6-40ce-892e-d5fe9aedeab7", "<Touchscreen>/touch0/tap", "Tap", "Mobile", "PlayerInteract", false, false),
            ("", "0020ee3e-ff23-4784-ab81-7dd299a79303", "<Mouse>/leftButton", "Press(behavior=2)", "KeyboardMouse", "PlayerInteract", false, false),
            ("", "fc168dfa-c7c1-4831-94af-8097666be446", "<Keyboard>/space", "Press(behavior=1)", "KeyboardMouse", "ClickOrTap", false, false),
            ("", "0e452b3d-b3fc-4bb6-bb1a-6f588ba69fe7", "<Touchscreen>/touch0/tap", "Tap", "Mobile", "ClickOrTap", false, false),
            ("", "8ea52e18-b341-46c2-90b5-efdcd13e45a3", "<Mouse>/leftButton", "Tap", "KeyboardMouse", "ClickOrTap", false, false),
        };
        Assert.Equal(expected, input.bindings.Select(b => (b.Name!, b.Id!, b.Path!, b.Interactions!, b.Groups!, b.Action!, b.IsComposite, b.IsPartOfComposite)));

        // The index counts within the action found, not in the whole list, where this binding
        // stands at 7. ClickOrTap has the same path, but PlayerInteract comes first and wins.
        Assert.Equal(1, input.FindBinding(new InputBinding { Path = "<Touchscreen>/touch0/tap" }, out var tapAction));
        Assert.Same(main.PlayerInteract, tapAction);
        // No match gives -1 and a null action, without an exception.
        Assert.Equal(-1, input.FindBinding(new InputBinding { Path = "<Gamepad>/start" }, out var none));
        Assert.Null(none);

        Assert.Equal(["KeyboardMouse", "Mobile"], input.controlSchemes.Select(s => s.Name));
        Assert.Equal(["<Keyboard>", "<Mouse>"], input.KeyboardMouseScheme.DeviceRequirements.Select(d => d.ControlPath));
        Assert.Equal(["<AndroidJoystick>", "<GravitySensor>", "<Touchscreen>"], input.MobileScheme.DeviceRequirements.Select(d => d.ControlPath));
        Assert.All(input.controlSchemes.SelectMany(s => s.DeviceRequirements), d => Assert.False(d.IsOptional || d.IsOr));
        _ = input.KeyboardMouseScheme;
        _ = input.MobileScheme;
        // Each scheme has been read twice by now, four reads in all, so two lookups mean that the
        // first result is kept.
        Assert.Equal(2, input.SchemeLookups);
    }

    // A step: what is held during the frame, and for how long the frame lasts.
    public static TheoryData<string, (string Held, float Seconds)[], string[]> Gestures => new()
    {
        { "space pressed and released", [("space", 0.05f), ("", 0.05f)], ["Interact Started", "Click Started", "Interact Performed", "Click Performed"] },
        { "short mouse click", [("mouse", 0.05f), ("mouse", 0.05f), ("", 0.05f)],
            ["Interact Started", "Interact Performed", "Click Started", "Interact Performed", "Click Performed"] },
        { "mouse held past the tap time", [("mouse", 0.05f), ("mouse", 0.1f), ("mouse", 0.1f), ("mouse", 0.3f), ("", 0.05f)],
            ["Interact Started", "Interact Performed", "Click Started", "Click Canceled", "Interact Performed"] },
        { "keys walk round", [("w", 0.05f), ("w d", 0.05f), ("d", 0.05f), ("d a", 0.05f), ("", 0.05f)],
            ["Move Started 0,1", "Move Performed 0,1", "Move Performed 0.71,0.71", "Move Performed 1,0", "Move Canceled 0,0"] },
        { "a key the actions do not bind", [("q", 0.05f), ("", 0.05f)], [] },
    };

    /// <summary>
    /// The expected phases follow from the interactions. Space has Press(behavior=1) on both button
    /// actions and performs on release. The mouse has Press(behavior=2) on PlayerInteract,
    /// performing on press and again on release, and Tap on ClickOrTap, which performs on a quick
    /// release and is cancelled when held too long. In the walk, d and a together cancel out to
    /// 0,0, which ends Move.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void Action_phases_follow_the_bindings_interactions(string gesture, (string Held, float Seconds)[] steps, string[] expected)
    {
        // The name only labels the row in the test results.
        _ = gesture;
        using var input = new PlayerInput(PlayerInputDescription.Read());
        var recorder = new Recorder();
        input.Main.AddCallbacks(recorder);
        input.Enable();
        // One frame with nothing held, so that the first step counts as a new press.
        Frame();
        foreach (var (held, seconds) in steps)
        {
            Hold(held);
            Frame(seconds);
        }
        Assert.Equal(expected, recorder.Heard);
    }

    private void Hold(string held)
    {
        var names = held.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The string names everything held in this step, so what it leaves out must come up. A key
        // named in two steps running is set again before the next frame and counts as held
        // throughout.
        Rt.Input.ReleaseAll();
        foreach (var name in names)
        {
            // Names other than "mouse" and "space" are read as key names in either case, so "w" is
            // Key.W; an unknown name throws.
            if (name == "mouse") Rt.Input.SetMouseButton(MouseButton.Left, true);
            else Rt.Input.SetKey(name == "space" ? Key.Space : Enum.Parse<Key>(name, ignoreCase: true), true);
        }
    }

    [Fact]
    public void Receivers_are_added_once_removed_and_added_again_and_hear_nothing_while_disabled()
    {
        using var input = new PlayerInput(PlayerInputDescription.Read());
        var a = new Recorder();
        var b = new Recorder();
        var main = input.Main;
        main.AddCallbacks(a);
        // The second addition must have no effect, or each phase below would be heard twice.
        // Adding null and removing a receiver that was never added are both accepted without an
        // error.
        main.AddCallbacks(a);
        main.AddCallbacks(null);
        main.RemoveCallbacks(b);
        main.Enable();
        Assert.True(main.enabled);
        Tap(Key.Space);
        Assert.Equal(["Interact Started", "Click Started", "Interact Performed", "Click Performed"], a.Heard);

        main.RemoveCallbacks(a);
        main.AddCallbacks(b);
        // A removed receiver can come back, and both receivers then hear the same four phases.
        main.AddCallbacks(a);
        a.Heard.Clear();
        Tap(Key.Space);
        Assert.Equal(4, a.Heard.Count);
        Assert.Equal(4, b.Heard.Count);

        // Setting null removes both receivers; the actions stay enabled, but nobody hears them.
        main.SetCallbacks(null);
        a.Heard.Clear();
        b.Heard.Clear();
        Tap(Key.Space);
        Assert.Empty(a.Heard);
        Assert.Empty(b.Heard);

        main.SetCallbacks(a);
        // The receiver stays registered here, and only the disabled map keeps it from hearing the
        // tap.
        main.Disable();
        Assert.False(main.enabled);
        Tap(Key.Space);
        Assert.Empty(a.Heard);

        // A key already held when the actions come on is not a new press; Move reads what is held at once.
        Rt.Input.SetKey(Key.Space, true);
        Rt.Input.SetKey(Key.S, true);
        // Runs a frame while the actions are off, so both keys are already down when they come on.
        Frame();
        input.Enable();
        Frame();
        // Move has the initial state check set and reports S at once. The two button actions do
        // not, so the held space gives no line.
        Assert.Equal(["Move Started 0,-1", "Move Performed 0,-1"], a.Heard);

        // The touch scheme's bindings find no device on the desktop.
        a.Heard.Clear();
        // The list is cleared before this release, so the "Move Canceled" line expected at the end
        // comes from letting go of S, before the mask is set. Space and W add nothing under the
        // mask.
        Rt.Input.ReleaseAll();
        Frame();
        input.bindingMask = new InputBinding { Groups = "Mobile" };
        Tap(Key.Space);
        Rt.Input.SetKey(Key.W, true);
        Frame();
        Assert.Equal(["Move Canceled 0,0"], a.Heard);

        // The using statement disposes the input again at the end of the test, so a second Dispose
        // must be accepted.
        input.Dispose();
        Assert.Throws<ObjectDisposedException>(() => input.Enable());
    }

    /// <summary>
    /// Each state needs a frame of its own; a press and release between two frames would leave
    /// nothing for the actions to see.
    /// </summary>
    private void Tap(Key key)
    {
        Rt.Input.SetKey(key, true);
        Frame();
        Rt.Input.SetKey(key, false);
        Frame();
    }

    /// <summary>
    /// Each row breaks one thing, and the message must name the place, by binding id or by map and
    /// action, together with the bad text. "Tap;Hold" shows that every part of an interaction list
    /// is checked, not just the first. The last row is well formed but lacks the Main map that
    /// PlayerInput needs.
    /// </summary>
    [Theory]
    [InlineData("""{ "maps": [ { "name": "Main", "actions": [ { "name": "Move", "type": "Axis", "bindings": [] } ] } ] }""", "Main/Move: type \"Axis\" is not Value or Button")]
    [InlineData("""{ "maps": [ { "name": "Main", "actions": [ { "name": "Go", "type": "Button", "bindings": [ { "id": "1", "path": "<Keyboard>/g", "interactions": "Hold" } ] } ] } ] }""", "Binding 1: unknown interaction \"Hold\"")]
    [InlineData("""{ "maps": [ { "name": "Main", "actions": [ { "name": "Go", "type": "Button", "bindings": [ { "id": "2" } ] } ] } ] }""", "Main/Go: \"path\" is missing")]
    [InlineData("""{ "maps": [ { "name": "Main", "actions": [ { "name": "Go", "type": "Button", "bindings": [ { "id": "3", "path": "<Keyboard>/g", "interactions": ";" } ] } ] } ] }""", "Binding 3: an empty interaction in \";\"")]
    [InlineData("""{ "maps": [ { "name": "Main", "actions": [ { "name": "Go", "type": "Button", "bindings": [ { "id": "4", "path": "<Keyboard>/g", "interactions": "Press(behavior=1" } ] } ] } ] }""", "Binding 4: the arguments of \"Press(behavior=1\" are not closed")]
    [InlineData("""{ "maps": [ { "name": "Main", "actions": [ { "name": "Go", "type": "Button", "bindings": [ { "id": "5", "path": "<Keyboard>/g", "interactions": "Press(behavior)" } ] } ] } ] }""", "Binding 5: the argument \"behavior\" is not name=value")]
    [InlineData("""{ "maps": [ { "name": "Main", "actions": [ { "name": "Go", "type": "Button", "bindings": [ { "id": "6", "path": "<Keyboard>/g", "interactions": "Tap;Hold" } ] } ] } ] }""", "Binding 6: unknown interaction \"Hold\"")]
    [InlineData("""{ "maps": [ { "name": "Main", "actions": [ { "name": "Go", "type": "Value", "bindings": [ { "id": "7", "composite": "1DAxis", "parts": [] } ] } ] } ] }""", "Binding 7 of Main/Go: composite \"1DAxis\" is not 2DVector")]
    [InlineData("""{ "maps": [ { "name": "Main", "actions": [ { "name": "Go", "type": "Button", "interactions": "Hold", "bindings": [ { "id": "8", "path": "<Keyboard>/g" } ] } ] } ] }""", "Action Main/Go: unknown interaction \"Hold\"")]
    [InlineData("""{ "maps": [ { "name": "Other", "actions": [] } ] }""", "Cannot find action map 'Main'")]
    public void A_broken_description_is_refused_with_what_is_wrong(string json, string message)
    {
        // Accepts any exception type, so only the wording is fixed, and the message may hold more
        // than the expected text.
        var e = Assert.ThrowsAny<Exception>(() => new PlayerInput(json));
        Assert.Contains(message, e.Message);
    }
}
