/// <summary>A plain grenade shot; nothing makes one.</summary>
public class Grenade : Projectile
{
    public override void Move() => base.Move();
}
