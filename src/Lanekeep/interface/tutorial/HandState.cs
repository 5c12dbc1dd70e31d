/// <summary>The tutorial hand's gesture state.</summary>
public enum HandState
{
    none = 0,
    Click = 1,
    Move = 2,
    RectMove = 3,
    waitAnimation = 4,
    oldLogic = 5,
    down = 6,
    up = 7,
}
