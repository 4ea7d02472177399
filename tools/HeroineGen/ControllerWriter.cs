using System.Globalization;
using System.Text.Json;

namespace HeroineGen;

/// <summary>
/// The heroine's state machine: Idle and Run switch on the bool "Run"; Idle shows the pose "Show" + n while
/// the int "Show" is n (her plain idle for 0), cross-fading between poses without leaving the state; the
/// triggers "Hit" and "Dress" interrupt from any state and return to Run or Idle as "Run" says; Cry, the
/// dances and PickUp are played by name and hold.
/// </summary>
internal static class ControllerWriter
{
    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true };

    public static string ToJson()
    {
        var states = new List<object>
        {
            new
            {
                name = "Idle",
                clip = Clip("Idle"),
                variants = new
                {
                    parameter = "Show",
                    clips = HeroineNames.ShowPoses.Select((s, i) => (Value: i + 1, Clip: Clip(s)))
                        .ToDictionary(v => v.Value.ToString(CultureInfo.InvariantCulture), v => v.Clip),
                    duration = 0.3f,
                },
                transitions = new[] { To("Run", 0.15f, If("Run")) },
            },
            new { name = "Run", clip = Clip("Run"), transitions = new[] { To("Idle", 0.2f, IfNot("Run")) } },
        };
        states.Add(new { name = "Cry", clip = Clip("Cry") });
        states.AddRange(HeroineNames.DanceStates.Select(s => (object)new { name = s, clip = Clip(s) }));
        states.Add(new { name = "PickUp", clip = Clip("PickUp") });
        states.Add(new { name = "Hit", clip = Clip("Hit"), transitions = BackToRunOrIdle(0.85f) });
        states.Add(new { name = "Dress", clip = Clip("Dress"), transitions = BackToRunOrIdle(0.9f) });

        var doc = new
        {
            parameters = new object[]
            {
                new { name = "Run", type = "bool" },
                new { name = "Show", type = "int" },
                new { name = "Hit", type = "trigger" },
                new { name = "Dress", type = "trigger" },
            },
            defaultState = "Idle",
            states,
            anyState = new[]
            {
                new { to = "Hit", conditions = new[] { If("Hit") }, duration = 0.05f, canTransitionToSelf = true },
                new { to = "Dress", conditions = new[] { If("Dress") }, duration = 0.1f, canTransitionToSelf = true },
            },
        };
        return JsonSerializer.Serialize(doc, s_options) + "\n";
    }

    private static string Clip(string name) => HeroineNames.ClipFolder + "/" + name;

    private static object[] BackToRunOrIdle(float exitTime) =>
    [
        new { to = "Run", conditions = new[] { If("Run") }, exitTime, duration = 0.2f },
        new { to = "Idle", conditions = new[] { IfNot("Run") }, exitTime, duration = 0.25f },
    ];

    private static object To(string state, float duration, object condition) => new { to = state, conditions = new[] { condition }, duration };

    private static object If(string parameter) => new { parameter, mode = "If" };

    private static object IfNot(string parameter) => new { parameter, mode = "IfNot" };
}
