using System.Reflection;
using System.Runtime.CompilerServices;

namespace DeepHunt.Engine;

/// <summary>
/// The class-wide (static) values of the game's code, which no scene load resets and which a run
/// therefore starts with: numbers, flags, texts and the live instances of singletons. A recording
/// carries the plain values; the instances belong to one world and start empty in a playback, as
/// they do at a launch. Read in process, a snapshot holds the instances too, so a world can be set
/// aside while another one runs and get exactly its values back.
/// </summary>
public sealed class ClassWide
{
    private readonly List<(FieldInfo field, object? value)> values;

    private ClassWide(List<(FieldInfo, object?)> values) => this.values = values;

    /// <summary>
    /// The fields that hold class-wide state in these assemblies: static, writable, and of a plain type
    /// or a component. The game keeps its class-wide values per thread; these are the values of the
    /// thread that asks, the one its world runs on.
    /// </summary>
    public static IReadOnlyList<FieldInfo> FieldsOf(IEnumerable<Assembly> assemblies)
    {
        var fields = new List<FieldInfo>();
        foreach (var assembly in assemblies.Distinct())
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || f.IsInitOnly) continue;
                    if (IsPlain(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType)) fields.Add(f);
                }
            }
        }
        fields.Sort(static (a, b) => string.CompareOrdinal(NameOf(a), NameOf(b)));
        return fields;
    }

    private static bool IsPlain(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(string) || t.IsEnum;

    private static string NameOf(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>
    /// Empties every instance that belongs to another world than <paramref name="world"/>: a new
    /// world is a new launch, where no singleton is live yet. A recorded run starts this way, so its
    /// playback (where they start empty) takes the same turns.
    /// </summary>
    public static void ForgetOtherWorlds(IEnumerable<Assembly> assemblies, World world)
    {
        foreach (var field in FieldsOf(assemblies))
            if (field.GetValue(null) is Component c && c.World != world) field.SetValue(null, null);
    }

    /// <summary>The values as they are now, instances included.</summary>
    public static ClassWide Capture(IEnumerable<Assembly> assemblies) =>
        new(FieldsOf(assemblies).Select(f => (f, f.GetValue(null))).ToList());

    /// <summary>Puts every value back as it was captured.</summary>
    public void Restore()
    {
        foreach (var (field, value) in values) field.SetValue(null, value);
    }

    internal void Write(ByteWriter w)
    {
        var plain = values.Where(v => IsPlain(v.field.FieldType)).ToList();
        w.VarUInt((ulong)plain.Count);
        foreach (var (field, value) in plain)
        {
            w.Text(NameOf(field));
            switch (value)
            {
                case null: w.Byte(0); break;
                case bool b: w.Byte(1); w.Bool(b); break;
                case int i: w.Byte(2); w.VarInt(i); break;
                case long l: w.Byte(3); w.VarInt(l); break;
                case float f: w.Byte(4); w.Float(f); break;
                case double d: w.Byte(5); w.Double(d); break;
                case string s: w.Byte(6); w.Text(s); break;
                case Enum e: w.Byte(7); w.VarInt(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: throw new InvalidOperationException($"ClassWide: {NameOf(field)} holds a {value.GetType().Name}.");
            }
        }
    }

    internal static Dictionary<string, object?> Read(ref ByteReader r)
    {
        int count = r.Count(100_000);
        var read = new Dictionary<string, object?>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var name = r.Text(1024);
            read[name] = r.Byte() switch
            {
                0 => null,
                1 => r.Bool(),
                2 => (object)(int)r.VarInt(),
                3 => r.VarInt(),
                4 => r.Float(),
                5 => r.Double(),
                6 => r.Text(),
                7 => r.VarInt(),
                var kind => throw new ReplayFormatException($"a class-wide value has the unknown kind {kind}"),
            };
        }
        return read;
    }

    /// <summary>
    /// Sets the values a run started with: the recorded plain values by name (a field the recording
    /// does not know keeps its value), and every instance empty, as at a launch.
    /// </summary>
    public static void Apply(IEnumerable<Assembly> assemblies, IReadOnlyDictionary<string, object?> recorded)
    {
        foreach (var field in FieldsOf(assemblies))
        {
            if (!IsPlain(field.FieldType))
            {
                field.SetValue(null, null);
                continue;
            }
            if (!recorded.TryGetValue(NameOf(field), out var value)) continue;
            if (field.FieldType.IsEnum && value is long raw) field.SetValue(null, Enum.ToObject(field.FieldType, raw));
            else if (value == null || value.GetType() == field.FieldType) field.SetValue(null, value);
        }
    }

    private sealed record PerThread(int Assemblies, FieldInfo[] Fields);

    // Found once for the code loaded so far, again when more is loaded; shared by every thread.
    private static PerThread? perThread;

    /// <summary>
    /// Starts a launch on this thread: every class-wide value the code keeps per thread goes back to
    /// where a launch starts it (its type's default), so a world started after another on the same
    /// thread (one test after another) inherits none of its singletons or once-per-launch flags.
    /// </summary>
    public static void StartLaunch()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        var known = perThread;
        if (known == null || known.Assemblies != loaded.Length)
        {
            var engine = typeof(World).Assembly;
            var code = loaded.Where(a => a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name));
            known = new PerThread(loaded.Length, FieldsOf(code).Where(f => f.IsDefined(typeof(ThreadStaticAttribute), false)).ToArray());
            perThread = known;
        }
        foreach (var field in known.Fields)
            field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
    }
}
