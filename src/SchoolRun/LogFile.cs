using System.Text;
using SchoolRun.Engine;

namespace SchoolRun.Desktop;

/// <summary>
/// The log file. Lines gather in memory and a writer thread of its own puts them on disk at least once a
/// second, at once when asked to flush (the log does for an error line) and at exit, so a frame never waits
/// for the disk. Past <see cref="RotateBytes"/> the file becomes <c>NAME.1</c> (replacing the older one) and
/// a new one is begun, so every line is kept in the two files and the log never grows without end. When
/// the disk holding it has less than <see cref="ReserveBytes"/> free, logging gives up, with one report,
/// before it could take the room a progress save needs.
/// </summary>
internal sealed class LogFile : TextWriter
{
    /// <summary>About an hour of play in a window, a few minutes headless.</summary>
    public const long RotateBytes = 8L << 20;

    /// <summary>Room left on the disk for the saves: a progress file and its temporary copy, with margin.</summary>
    public const long ReserveBytes = 4L * PrefStore.MaxFileBytes;

    // The writer is woken a quarter of the way into a buffer, so it takes the buffer before it fills: a full one
    // would have to grow, mid-frame.
    private const int BufferChars = 64 * 1024, WakeAtChars = BufferChars / 4;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _path;
    private readonly long _rotateBytes, _reserveBytes;
    private readonly Action<string> _gaveUp;
    private readonly Lock _gate = new();   // the pending text
    private readonly Lock _io = new();     // the file, and the order chunks reach it in
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _writer;
    private char[] _pending = new char[BufferChars], _taken = new char[BufferChars];
    private int _count;
    private byte[] _bytes = new byte[Utf8.GetMaxByteCount(BufferChars)];
    private DriveInfo? _drive;
    private FileStream? _file;
    private long _size;
    private volatile bool _closing, _stopped;

    private LogFile(string path, FileStream file, long rotateBytes, long reserveBytes, Action<string> gaveUp)
    {
        _path = path;
        _file = file;
        _size = file.Length;
        _rotateBytes = rotateBytes;
        _reserveBytes = reserveBytes;
        _gaveUp = gaveUp;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "log writer" };
        _writer.Start();
    }

    public override Encoding Encoding => Utf8;

    /// <summary>
    /// Opens the log at <paramref name="path"/> for appending, or null with the reason when it is no regular
    /// file (a pipe would hang the game, a device take every line) or cannot be opened. <paramref name="gaveUp"/>
    /// hears once why logging stopped later.
    /// </summary>
    public static LogFile? Open(string path, Action<string> gaveUp, out string? problem,
        long rotateBytes = RotateBytes, long reserveBytes = ReserveBytes)
    {
        problem = null;
        var kind = FileChecks.Kind(path, out _);
        if (kind is FileKind.Folder or FileKind.Other)
        {
            problem = kind == FileKind.Folder ? "it is a folder" : "it is not a regular file";
            return null;
        }
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            return new LogFile(path, file, rotateBytes, reserveBytes, gaveUp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The older file a rotation keeps.</summary>
    public static string OlderFile(string path) => path + ".1";

    public override void Write(char value) => Write(new ReadOnlySpan<char>(in value));

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(string? value) => Write(value.AsSpan());

    public override void WriteLine(ReadOnlySpan<char> line)
    {
        if (_stopped) return;
        lock (_gate)
        {
            Append(line);
            Append(CoreNewLine);
        }
        if (_count >= WakeAtChars) _wake.Set();
    }

    public override void Write(ReadOnlySpan<char> text)
    {
        if (_stopped) return;
        lock (_gate) Append(text);
        if (_count >= WakeAtChars) _wake.Set();
    }

    private void Append(ReadOnlySpan<char> text)
    {
        if (_count + text.Length > _pending.Length) Array.Resize(ref _pending, Math.Max(_pending.Length * 2, _count + text.Length));
        text.CopyTo(_pending.AsSpan(_count));
        _count += text.Length;
    }

    /// <summary>Puts everything written so far on disk before it returns.</summary>
    public override void Flush() => WriteOut();

    private void WriteLoop()
    {
        while (!_closing)
        {
            _wake.WaitOne(TimeSpan.FromSeconds(1));
            WriteOut();
        }
    }

    private void WriteOut()
    {
        lock (_io)
        {
            int chars;
            lock (_gate)
            {
                (_pending, _taken) = (_taken, _pending);
                chars = _count;
                _count = 0;
            }
            if (_file is null || chars == 0) return;
            int max = Utf8.GetMaxByteCount(chars);
            if (_bytes.Length < max) _bytes = new byte[max];
            int n = Utf8.GetBytes(_taken, 0, chars, _bytes, 0);
            try
            {
                if (_size > 0 && _size + n > _rotateBytes) Rotate();
                if (FreeBytes() - n < _reserveBytes)
                {
                    GiveUp($"the disk is nearly full (less than {FileChecks.SizeText(_reserveBytes)} free), and the room is kept for saving progress");
                    return;
                }
                _file.Write(_bytes, 0, n);
                _file.Flush();
                _size += n;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GiveUp(e.Message); }
        }
    }

    // The file in use becomes the older one, whole, and a new one is begun under the same name.
    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        File.Move(_path, OlderFile(_path), overwrite: true);
        _file = new FileStream(_path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        _size = 0;
    }

    private long FreeBytes()
    {
        try { return (_drive ??= new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(_path))!)).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return long.MaxValue; }
    }

    private void GiveUp(string why)
    {
        _stopped = true;
        _file?.Dispose();
        _file = null;
        _gaveUp(why);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !_closing)
        {
            _closing = true;
            _wake.Set();
            _writer.Join();
            WriteOut();
            lock (_io)
            {
                try { _file?.Dispose(); }
                catch (IOException) { }
                _file = null;
            }
            _wake.Dispose();
        }
        base.Dispose(disposing);
    }
}
