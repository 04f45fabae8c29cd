namespace Spinslice.Engine;

/// <summary>
/// Painted interface pictures kept on disk between runs, so a launch reads them back instead of
/// painting them again (painting them all is most of a second of processor time). The folder is
/// named after the builds of the code that paints, so a changed painter never shows an old
/// picture. A missing, short or damaged file is painted again and rewritten.
/// </summary>
public sealed class ArtDiskCache(string folder)
{
    const int Magic = 0x53505431; // "SPT1": a sprite file, first layout

    readonly string folder = folder;
    int warned;

    /// <summary>The folder for this build of the painting code under <paramref name="root"/>.</summary>
    public static ArtDiskCache For(string root, IEnumerable<System.Reflection.Assembly> painters)
    {
        var key = string.Join("-", painters.Select(a => a.ManifestModule.ModuleVersionId.ToString("N")[..12]).Distinct().Order(StringComparer.Ordinal));
        return new ArtDiskCache(Path.Combine(root, key));
    }

    string FileFor(string path) => Path.Combine(folder, path.Replace('/', '_').Replace('\\', '_') + ".sprite");

    public Sprite? TryRead(string path)
    {
        var file = FileFor(path);
        try
        {
            if (!File.Exists(file)) return null;
            using var r = new BinaryReader(File.OpenRead(file));
            if (r.ReadInt32() != Magic) return null;
            int w = r.ReadInt32(), h = r.ReadInt32();
            if (w <= 0 || h <= 0 || w > 8192 || h > 8192) return null;
            var texture = new Texture2D(w, h) { name = r.ReadString(), filterMode = (FilterMode)r.ReadInt32(), generateMipmaps = r.ReadBoolean() };
            var name = r.ReadString();
            var rect = new Rect(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
            float ppu = r.ReadSingle();
            var border = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var bytes = r.ReadBytes(w * h * 4);
            if (bytes.Length != w * h * 4) return null;
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(bytes).CopyTo(texture.pixels);
            texture.Apply();
            return new Sprite(texture, rect, pivot, ppu, border) { name = name };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            return null;
        }
    }

    public void Write(string path, Sprite s)
    {
        var file = FileFor(path);
        try
        {
            Directory.CreateDirectory(folder);
            var temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            using (var w = new BinaryWriter(File.Create(temp)))
            {
                var t = s.texture;
                w.Write(Magic);
                w.Write(t.width);
                w.Write(t.height);
                w.Write(t.name ?? "");
                w.Write((int)t.filterMode);
                w.Write(t.generateMipmaps);
                w.Write(s.name ?? "");
                w.Write(s.rect.x); w.Write(s.rect.y); w.Write(s.rect.width); w.Write(s.rect.height);
                w.Write(s.pivot.X); w.Write(s.pivot.Y);
                w.Write(s.pixelsPerUnit);
                w.Write(s.border.X); w.Write(s.border.Y); w.Write(s.border.Z); w.Write(s.border.W);
                w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(t.pixels.AsSpan()));
            }
            // Whole files only: a reader never sees one half written.
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once: a read-only or full disk would otherwise say so for every picture.
            if (Interlocked.Exchange(ref warned, 1) == 0)
                Debug.LogWarning($"Cannot keep painted pictures in {folder} ({e.Message}); they are painted again at each launch");
        }
    }
}
