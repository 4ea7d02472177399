using Platform.Core;

namespace Runwear;

/// <summary>The run phase's procedure; the run itself needs no staging, so both steps are empty.</summary>
public sealed class RunProcedure : Behaviour
{
    public void Enter()
    {
    }

    public void Exit()
    {
    }
}
