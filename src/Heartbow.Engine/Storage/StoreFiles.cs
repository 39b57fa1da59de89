namespace Heartbow.Engine.Storage;

/// <summary>
/// The file operations of the store, one step each, so that tests can make any one of them
/// fail the way a full disk or a read-only folder does.
/// </summary>
internal class StoreFiles
{
    public static readonly StoreFiles Real = new();

    public virtual bool Exists(string path) => File.Exists(path);

    public virtual Stream OpenRead(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);

    public virtual Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public virtual void Write(Stream stream, byte[] bytes) => stream.Write(bytes, 0, bytes.Length);

    public virtual void FlushToDisk(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    public virtual void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual string[] List(string folder, string pattern) => Directory.GetFiles(folder, pattern);
}
