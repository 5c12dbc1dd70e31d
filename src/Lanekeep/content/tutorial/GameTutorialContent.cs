using Lanekeep.Engine;

namespace Lanekeep.Content;

/// <summary>
/// The game tutorial of the battle scene with its hand, arrows and gesture points on a canvas above the battle
/// screen and below its windows. The scripted purchases are a knight then an archer (two kinds, so the first two
/// fighters swap rather than merge), and the tutorial's knight merges with fighter 0.
/// </summary>
public static class GameTutorialContent
{
    /// <summary>Above the battle screen (10), below the perk window (30) and the result windows (50): the hand never points through a window.</summary>
    public const int SortOrder = 20;

    public static GameTutorial Build(Camera camera, RectTransform? buyButton, RectTransform? startButton)
    {
        var canvas = UIFactory.Canvas("TutorialCanvas", SortOrder);
        var arrow1 = TutorialHand.Arrow("TutorialArrow1", canvas.Transform);
        var arrow2 = TutorialHand.Arrow("TutorialArrow2", canvas.Transform);
        var point1 = TutorialHand.Point("TutorialPoint1", canvas.Transform);
        var point2 = TutorialHand.Point("TutorialPoint2", canvas.Transform);
        var (hand, image, animator) = TutorialHand.Build(canvas.Transform);
        return new GameObject("GameTutorial").AddComponent<GameTutorial>(t =>
        {
            t._camera = camera;
            t._hand = hand.GameObject;
            t._handTransform = hand;
            t._handImage = image;
            t._animator = animator;
            t._pointRect1 = point1;
            t._pointRect2 = point2;
            t._tutorialArrow1Rect = arrow1;
            t._tutorialArrow2Rect = arrow2;
            t._createBotBtnRect = buyButton;
            t._startBtnRect = startButton;
            t._knightPrefab = FighterTemplates.Get(PlayerBotType.Knight);
            t._botsForCreate = [FighterTemplates.Get(PlayerBotType.Knight), FighterTemplates.Get(PlayerBotType.Archer)];
        });
    }
}
