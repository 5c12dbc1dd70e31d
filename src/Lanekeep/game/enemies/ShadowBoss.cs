/// <summary>A boss kind without behaviour of its own; its template gives its body, health and pace.</summary>
public class ShadowBoss : BossBase
{
}
