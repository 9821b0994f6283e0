namespace Brindlewick.Engine.Animation;

/// <summary>A joint name interned to a small number, so clips find joints by array index instead of by string every frame.</summary>
public readonly record struct JointId
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();

    private JointId(int value) => Value = value;

    /// <summary>Process-wide index of the name.</summary>
    public int Value { get; }

    public string Name
    {
        get { lock (Gate) return Names[Value]; }
    }

    /// <summary>Number of names interned so far.</summary>
    public static int Count
    {
        get { lock (Gate) return Names.Count; }
    }

    /// <summary>The id for a joint name, interning it on first use.</summary>
    public static JointId Of(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids.Add(name, id);
            }
            return new JointId(id);
        }
    }

    public static implicit operator JointId(string name) => Of(name);

    public override string ToString() => Name;
}
