/// <summary>A stage type of its own for the boss wave; content never uses it (a level's boss wave is simply its last stage).</summary>
public class BossStageData : StageData
{
}
