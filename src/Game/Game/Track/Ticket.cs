namespace Runwear;

/// <summary>A ticket: +10, and it vanishes at once with a small sparkle where it stood.</summary>
public sealed class Ticket : Prop
{
    private const float SparkleSeconds = 0.45f;

    public override PropType Type => PropType.Ticket;

    protected override void OnContactMajor()
    {
        base.OnContactMajor();
        GameEntry.Major!.AddTicket();
        SceneObject.SetActive(false);
        EngineEntry.Effect?.Play(EffectId.TicketSparkle, SparkleSeconds, 0f, Transform.Position);
    }
}
