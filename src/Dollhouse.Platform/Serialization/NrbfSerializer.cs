namespace Dollhouse.Platform.Serialization;

/// <summary>
/// MS-NRBF files of described record classes. The writer emits what the platform serializer emits
/// for the same objects; the reader builds only described classes and their lists, accepts any
/// library name, and answers null for anything else.
/// </summary>
public static class NrbfSerializer
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<NrbfClass, KnownClasses> s_known = new();

    /// <summary>The file content for <paramref name="value"/>.</summary>
    public static byte[] Serialize<T>(NrbfClass<T> description, T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(description);
        ArgumentNullException.ThrowIfNull(value);
        return NrbfWriter.WriteOnce(description, value);
    }

    /// <summary>
    /// Writes <paramref name="value"/> and hands the file content to <paramref name="consume"/> (for
    /// example to write it to a file) without copying it out of the writer's reused buffer. The span
    /// is valid only during the call.
    /// </summary>
    public static void Serialize<T, TState>(NrbfClass<T> description, T value, TState state, System.Buffers.ReadOnlySpanAction<byte, TState> consume)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(description);
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(consume);
        NrbfWriter.WriteOnce(description, value, state, consume);
    }

    /// <summary>The object recorded in <paramref name="data"/>, or null when the data is damaged, truncated or of another class.</summary>
    public static T? Deserialize<T>(NrbfClass<T> description, ReadOnlySpan<byte> data) where T : class
    {
        try
        {
            return Read(description, data);
        }
        catch (NrbfFormatException)
        {
            return null;
        }
    }

    /// <summary>As <see cref="Deserialize{T}"/>, but throws <see cref="NrbfFormatException"/> saying what is wrong.</summary>
    public static T Read<T>(NrbfClass<T> description, ReadOnlySpan<byte> data) where T : class
    {
        ArgumentNullException.ThrowIfNull(description);
        var known = s_known.GetValue(description, static d => new KnownClasses(d));
        return (T)new NrbfReader(data, known).Read(description);
    }
}
