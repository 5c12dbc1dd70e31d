/// <summary>A fighter that never attacks.</summary>
public class SupportMage : PlayerBot
{
    public void ActivateSupport()
    {
    }

    public void InactivateSupport()
    {
    }
}
