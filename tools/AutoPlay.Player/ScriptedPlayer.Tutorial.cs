using System.Globalization;
using System.Numerics;
using Lanekeep.Engine;

namespace Lanekeep.Tools.AutoPlay.Player;

// The game tutorial's follower: reads what the pointing hand asks for and does it.
public sealed partial class ScriptedPlayer
{
    private int _tutorialStalls;
    private int _unreadHands;

    /// <summary>
    /// Watches the hand: resting on one spot it asks for a click there; gliding from one place to another and
    /// jumping back it asks for a drag between the two, taken from the fighter under the start when there is one.
    /// </summary>
    private void FollowGameTutorial(Battle battle)
    {
        if (!HandShown(out var hand))
        {
            _game.StepSeconds(0.25f);
            return;
        }
        RaiseMoment("first-tutorial-step");
        if (_tutorialStalls >= 3 && _game.ActiveRect("StartWaveButton") is { } shown)
        {
            // The hand keeps asking for something that changes nothing: do what it is there for, start the wave.
            _tutorialStalls = 0;
            Trace?.WriteLine($"[{_game.SimulatedSeconds,7:0} s] the hand asks for nothing that changes the game: the start button is pressed");
            _game.Click(shown);
            if (_game.ActiveRect("StartWaveButton") is null) NoteWaveStarted(battle);
            return;
        }
        var gesture = ReadHand(hand, out var vanished);
        if (gesture is null)
        {
            // A hand that goes away has nothing more to ask; one that stays and cannot be made out is the player's fault.
            _unreadHands = vanished ? 0 : _unreadHands + 1;
            if (_unreadHands >= 3)
                FailOwn(string.Create(CultureInfo.InvariantCulture,
                    $"it could not read the tutorial hand: watched {_unreadHands} times for {HandWatchSeconds:0} game seconds at frames of {_game.FrameTime:0.###} s, it neither rested on one spot nor looped a gesture ({Fingerprint()})"));
            return;
        }
        _unreadHands = 0;
        var before = Fingerprint();
        var (from, to) = gesture.Value;
        var start = _game.ActiveRect("StartWaveButton");
        if (from == to)
        {
            var point = GameDriver.ScreenPointOfCanvas(hand, from);
            var startsWave = start is not null && Contains(start, point);
            _game.Click(point);
            if (startsWave && _game.ActiveRect("StartWaveButton") is null) NoteWaveStarted(battle);
            TallyCoinsAfterSpending(battle);
        }
        else
        {
            var fromScreen = GameDriver.ScreenPointOfCanvas(hand, from);
            var toScreen = GameDriver.ScreenPointOfCanvas(hand, to);
            var grip = Fighters()
                .Select(b => (Bot: b, Feet: GroundOf(b.Transform)))
                .Where(x => x.Feet is not null && Vector2.Distance(x.Feet.Value, fromScreen) < 40f)
                .OrderBy(x => Vector2.Distance(x.Feet!.Value, fromScreen))
                .Select(x => GripOf(x.Bot))
                .FirstOrDefault();
            _game.Drag(grip ?? fromScreen, toScreen, 12);
        }
        _game.StepSeconds(0.4f);
        _tutorialStalls = Fingerprint() == before ? _tutorialStalls + 1 : 0;
    }

    private static bool Contains(RectTransform rect, Vector2 screenPoint)
    {
        var canvas = rect.Canvas;
        return canvas is not null && rect.Rect.Contains(canvas.ScreenToCanvas(screenPoint));
    }

    private bool HandShown(out RectTransform hand)
    {
        hand = null!;
        if (TutorialBase.InstanceBase is not { EnabledTutorial: true }) return false;
        var found = _game.ActiveRect("Hand");
        if (found is null) return false;
        hand = found;
        return true;
    }

    /// <summary>How long a hand rests on one spot before the player takes it for a click: longer than a gesture ever rests.</summary>
    private const float ClickRestSeconds = 1.0f;

    /// <summary>How long the player watches the hand before it gives up reading it.</summary>
    private const float HandWatchSeconds = 6f;

    /// <summary>
    /// What the hand shows, in its canvas units: the same point twice for a click, or the start and end of its
    /// gesture; null when the hand went away (<paramref name="vanished"/>) or showed neither while it was watched.
    /// </summary>
    /// <remarks>
    /// Read frame by frame, as a person watches it, whatever the frame time: a hand that stays on one spot longer
    /// than a gesture ever rests asks for a click. A gesture loop glides from its start to its end, rests there,
    /// jumps back and rests at the start a shorter while before it glides again. Between two rests, a hand seen on
    /// points along the way glided, so the second rest is the end; when the glide took a single frame (a short
    /// gesture at long frame times, where glide and jump look alike), the end is the spot where the hand rests
    /// longer, timed over one whole rest at each spot.
    /// </remarks>
    private (Vector2 From, Vector2 To)? ReadHand(RectTransform hand, out bool vanished)
    {
        vanished = false;
        if (TutorialBase.InstanceBase is not { } tutorial) return null;
        // Runs of frames the hand spent on one spot; a run of one frame is a point on the way.
        var runs = new List<(Vector2 At, int Frames)> { (tutorial.HandPosition, 1) };
        var clickFrames = Math.Max(3, (int)MathF.Ceiling(ClickRestSeconds / _game.FrameTime));
        for (var seconds = 0f; seconds < HandWatchSeconds; seconds += _game.FrameTime)
        {
            _game.Step();
            if (!hand.GameObject.ActiveInHierarchy || TutorialBase.InstanceBase is not { EnabledTutorial: true } t)
            {
                vanished = true;
                return null;
            }
            var now = t.HandPosition;
            var last = runs[^1];
            if (Vector2.Distance(now, last.At) <= 2f)
            {
                runs[^1] = (last.At, last.Frames + 1);
                if (runs.Count == 1 && last.Frames + 1 >= clickFrames) return (last.At, last.At);
                continue;
            }
            runs.Add((now, 1));
            if (GestureOf(runs) is { } gesture) return gesture;
        }
        return null;
    }

    /// <summary>The gesture the runs show so far (the last run still going on), or null while they do not tell yet.</summary>
    private static (Vector2 From, Vector2 To)? GestureOf(List<(Vector2 At, int Frames)> runs)
    {
        // The rests before the run now going on; the first one may have begun before the player looked.
        var rests = new List<(int Index, Vector2 At, int Frames)>();
        for (var i = 0; i < runs.Count - 1; i++)
            if (runs[i].Frames >= 2) rests.Add((i, runs[i].At, runs[i].Frames));
        for (var r = 1; r < rests.Count; r++)
            if (rests[r].Index - rests[r - 1].Index > 1) return (rests[r - 1].At, rests[r].At);
        // Only one-frame moves between the rests: two whole rests, one at each spot, tell the end (the longer).
        if (rests.Count < 3) return null;
        var (a, b) = (rests[^2], rests[^1]);
        if (Vector2.Distance(a.At, b.At) <= 2f || a.Frames == b.Frames) return null;
        return a.Frames > b.Frames ? (b.At, a.At) : (a.At, b.At);
    }
}
