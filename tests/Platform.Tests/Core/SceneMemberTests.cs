using System.Numerics;
using System.Reflection;
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>
/// A scene member's compiled access (taken once a member has been used often) against reflection's own, on fields
/// of every kind a document sets, and on the values reflection treats specially.
/// </summary>
public class SceneMemberTests
{
    // Well past the calls after which a member compiles its accessors, so both ways are exercised.
    private const int Uses = 64;

    private static readonly BindingFlags s_fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    [Fact]
    public void Compiled_access_reads_and_writes_what_reflection_does()
    {
        var values = new Dictionary<string, Func<int, object?>>
        {
            ["Count"] = i => i,
            ["Maybe"] = i => i % 3 == 0 ? null : i,
            ["Label"] = i => i % 5 == 0 ? null : $"n{i}",
            ["At"] = i => new Vector3(i, -i, 0.5f * i),
            ["Items"] = i => new List<int> { i },
            ["Other"] = i => i % 2 == 0 ? null : new Sample(),
            ["_speed"] = i => 0.25f * i,
            ["Inherited"] = i => (long)i * 1_000_000_000L,
        };
        foreach (var member in SceneFields.For(typeof(Sample)))
        {
            var make = values[member.Name];
            var field = typeof(Sample).GetField(member.Name, s_fields)!;
            var viaMember = new Sample();
            var viaReflection = new Sample();
            for (var i = 0; i < Uses; i++)
            {
                var value = make(i);
                member.SetValue(viaMember, value);
                field.SetValue(viaReflection, value);
                Assert.Equal(field.GetValue(viaReflection), member.GetValue(viaMember));
                Assert.Equal(field.GetValue(viaReflection), field.GetValue(viaMember));
            }
        }
    }

    [Fact]
    public void Values_reflection_converts_or_refuses_get_its_answer_once_compiled()
    {
        var count = Member(typeof(Sample), "Count");
        var wide = Member(typeof(Sample), "Inherited");
        var target = new Sample();
        for (var i = 0; i < Uses; i++)
        {
            count.SetValue(target, i);
            wide.SetValue(target, (long)i);
        }

        // Null into a struct field is its default, an int widens into a long, a wrong type is refused as reflection refuses it.
        count.SetValue(target, null);
        Assert.Equal(0, target.Count);
        wide.SetValue(target, 7);
        Assert.Equal(7L, target.Inherited);
        var refused = Assert.Throws<ArgumentException>(() => count.SetValue(target, "seven"));
        var reflection = Assert.Throws<ArgumentException>(() => typeof(Sample).GetField("Count")!.SetValue(target, "seven"));
        Assert.Equal(reflection.Message, refused.Message);
    }

    [Fact]
    public void A_field_of_a_struct_is_set_in_its_box()
    {
        var member = Member(typeof(Pair), "Left");
        object boxed = new Pair();
        for (var i = 1; i <= Uses; i++)
        {
            member.SetValue(boxed, i);
            Assert.Equal(i, ((Pair)boxed).Left);
            Assert.Equal(i, member.GetValue(boxed));
        }
    }

    private static SceneMember Member(Type type, string name) => SceneFields.Find(type, name)!;

    internal class SampleBase : Behaviour
    {
        public long Inherited;
    }

    internal sealed class Sample : SampleBase
    {
        public int Count;

        public int? Maybe;

        public string? Label;

        public Vector3 At;

        public List<int>? Items;

        public Sample? Other;

        [SceneField]
        private float _speed;

        public float Speed => _speed;
    }

    [Serializable]
    internal struct Pair
    {
        public int Left;
    }
}
