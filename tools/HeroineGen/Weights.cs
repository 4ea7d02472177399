namespace HeroineGen;

/// <summary>Up to four (bone, weight) pairs of one vertex.</summary>
internal readonly record struct Weights(int B0, float W0, int B1 = 0, float W1 = 0f, int B2 = 0, float W2 = 0f, int B3 = 0, float W3 = 0f)
{
    public static Weights One(string bone) => new(Skeleton.Index(bone), 1f);

    /// <summary>From bone <paramref name="a"/> to bone <paramref name="b"/> as <paramref name="t"/> goes 0 to 1.</summary>
    public static Weights Blend(string a, string b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t <= 0f ? One(a) : t >= 1f ? One(b) : new Weights(Skeleton.Index(a), 1f - t, Skeleton.Index(b), t);
    }

    /// <summary>Mixes two weight sets; keeps the four largest and renormalises.</summary>
    public static Weights Mix(Weights a, Weights b, float t)
    {
        var acc = new Dictionary<int, float>();
        void Add(int bone, float w)
        {
            if (w > 0f)
            {
                acc[bone] = acc.GetValueOrDefault(bone) + w;
            }
        }

        Add(a.B0, a.W0 * (1 - t));
        Add(a.B1, a.W1 * (1 - t));
        Add(a.B2, a.W2 * (1 - t));
        Add(a.B3, a.W3 * (1 - t));
        Add(b.B0, b.W0 * t);
        Add(b.B1, b.W1 * t);
        Add(b.B2, b.W2 * t);
        Add(b.B3, b.W3 * t);
        var top = acc.OrderByDescending(p => p.Value).Take(4).ToArray();
        var sum = top.Sum(p => p.Value);
        float W(int i) => i < top.Length ? top[i].Value / sum : 0f;
        int B(int i) => i < top.Length ? top[i].Key : 0;
        return new Weights(B(0), W(0), B(1), W(1), B(2), W(2), B(3), W(3));
    }
}
