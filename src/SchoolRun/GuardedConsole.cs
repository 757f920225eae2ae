using System.Text;

namespace SchoolRun.Desktop;

/// <summary>
/// Standard output and error that never fail the run: a closed or full stream (<c>&gt;/dev/full</c>, <c>2&gt;&amp;-</c>)
/// drops what would go there, and the exit status stays the run's own. Standard output says so once on
/// standard error.
/// </summary>
internal static class GuardedConsole
{
    public static void Install()
    {
        Console.SetError(new GuardedWriter(Console.Error, null));
        Console.SetOut(new GuardedWriter(Console.Out,
            e => Console.Error.WriteLine($"SchoolRun: cannot write to standard output ({e.Message}); what would go there is dropped.")));
    }

    private sealed class GuardedWriter(TextWriter inner, Action<Exception>? failed) : TextWriter
    {
        private bool _broken;

        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value)
        {
            if (_broken) return;
            try { inner.Write(value); }
            catch (Exception e) when (Broke(e)) { }
        }

        public override void Write(string? value)
        {
            if (_broken) return;
            try { inner.Write(value); }
            catch (Exception e) when (Broke(e)) { }
        }

        public override void Write(char[] buffer, int index, int count)
        {
            if (_broken) return;
            try { inner.Write(buffer, index, count); }
            catch (Exception e) when (Broke(e)) { }
        }

        public override void Write(ReadOnlySpan<char> text)
        {
            if (_broken) return;
            try { inner.Write(text); }
            catch (Exception e) when (Broke(e)) { }
        }

        public override void WriteLine(string? value)
        {
            if (_broken) return;
            try { inner.WriteLine(value); }
            catch (Exception e) when (Broke(e)) { }
        }

        public override void WriteLine(ReadOnlySpan<char> text)
        {
            if (_broken) return;
            try { inner.WriteLine(text); }
            catch (Exception e) when (Broke(e)) { }
        }

        public override void Flush()
        {
            if (_broken) return;
            try { inner.Flush(); }
            catch (Exception e) when (Broke(e)) { }
        }

        // One failure is enough: the stream is not tried again.
        private bool Broke(Exception e)
        {
            if (e is not (IOException or ObjectDisposedException or UnauthorizedAccessException)) return false;
            _broken = true;
            failed?.Invoke(e);
            return true;
        }
    }
}
