/// <summary>Orders in which a container could be filled (kept with the container; nothing reads it).</summary>
public enum ContainerFillingOrder
{
    x = 0,
    y = 1,
    z = 2,
    xy = 3,
    yx = 4,
    xyz = 5,
    xzy = 6,
    yxz = 7,
    yzx = 8,
    zxy = 9,
    zyx = 10,
}
