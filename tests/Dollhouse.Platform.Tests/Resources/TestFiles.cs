/*
 * Builds the inputs that resource tests run on: a throwaway folder of files, PNG bytes made in
 * memory, and a resource root over one or more such folders. Write returns the folder, so calls
 * can be chained before the folder goes to TestRoots.Make, which also registers the test
 * components on top of the default registry. Dispose the folder last, as it deletes everything
 * under Root.
 */
using System.Buffers.Binary;
using System.Text;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Platform.Tests.Resources;

/// <summary>A temporary folder of resource files, deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public string Root { get; } = Directory.CreateTempSubdirectory("dh-res-").FullName;

    public TempFolder Write(string relativePath, string text) => Write(relativePath, Encoding.UTF8.GetBytes(text));

    public TempFolder Write(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    public ResourceFolder Folder => new(Root);

    public void Dispose()
    {
        // A file still held open must not fail a finished test, so an IOException leaves the
        // folder behind; other exceptions still surface.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

public static class TestPng
{
    /// <summary>A PNG header (signature, IHDR, IEND) of the given size; enough for size reading.</summary>
    public static byte[] Make(int width, int height)
    {
        // 8 signature bytes, 25 for IHDR (4 length, 4 type, 13 data, 4 CRC) and 12 for an empty
        // IEND. Both CRCs stay zero.
        var b = new byte[8 + 25 + 12];
        byte[] sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        sig.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8; b[25] = 6;
        "IEND"u8.CopyTo(b.AsSpan(8 + 25 + 4));
        return b;
    }
}

public static class TestRoots
{
    public static ResourceRoot Make(MemoryLog log, params TempFolder[] folders) =>
        new(folders.Select(f => (IFileFolder)f.Folder), log,
            ComponentRegistry.CreateDefault()
                .Register(typeof(Tests.Templates.Panel)).Register(typeof(Tests.Templates.Marker))
                .Register(typeof(Tests.Templates.Other)).Register(typeof(Tests.Templates.Throwing))
                .Register(typeof(Tests.Templates.HiddenProbe)));
}
