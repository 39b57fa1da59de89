namespace Heartbow.Engine;

/// <summary>
/// The file operations of the store, one step each, so that tests can make any one of them
/// fail the way a full disk or a read-only folder does.
/// </summary>
internal class StoreFiles
{
    public static readonly StoreFiles Real = new();

    public virtual bool Exists(string path) => File.Exists(path);

    /// <summary>Reads at most <paramref name="limit"/> bytes; a longer file gives limit + 1 bytes, so the caller sees it is too long without reading it whole.</summary>
    public virtual byte[] Read(string path, int limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var ms = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while (ms.Length <= limit && (n = fs.Read(buffer, 0, (int)Math.Min(buffer.Length, limit + 1 - ms.Length))) > 0)
            ms.Write(buffer, 0, n);
        return ms.ToArray();
    }

    public virtual Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public virtual void Write(Stream stream, byte[] bytes) => stream.Write(bytes, 0, bytes.Length);

    public virtual void FlushToDisk(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    public virtual void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual string[] List(string folder, string pattern) => Directory.GetFiles(folder, pattern);
}
