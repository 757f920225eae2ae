using System.Diagnostics;
using SchoolRun.Engine.Services;

namespace SchoolRun.Engine.Tests.Services;

public class ServiceFileTests
{
    [Fact]
    public void OnlyPlainFilesAreReadOrWrittenAndWritesReplaceTheWholeFile()
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-files-");
        var log = new EngineLog();
        try
        {
            string plain = Path.Combine(dir.FullName, "state.json");
            Assert.True(ServiceFile.Write(plain, "{\"a\":1}", log));
            Assert.True(ServiceFile.AppendLine(plain, "next", log));
            Assert.Equal("{\"a\":1}next\n", ServiceFile.Read(plain, log));
            Assert.False(File.Exists(plain + ".tmp"));

            string link = Path.Combine(dir.FullName, "link.json");
            File.CreateSymbolicLink(link, plain);
            string folder = Directory.CreateDirectory(Path.Combine(dir.FullName, "folder.json")).FullName;
            var refused = new List<string> { link, folder };
            if (OperatingSystem.IsLinux())
            {
                string pipe = Path.Combine(dir.FullName, "pipe.json");
                Process.Start("mkfifo", [pipe])!.WaitForExit();
                refused.Add(pipe);
            }
            foreach (var path in refused)
            {
                Assert.Null(ServiceFile.Read(path, log));
                Assert.False(ServiceFile.Write(path, "x", log));
                Assert.False(ServiceFile.AppendLine(path, "x", log));
            }
            Assert.Equal("{\"a\":1}next\n", File.ReadAllText(plain));
            Assert.Null(ServiceFile.Beside(null, "x"));
        }
        finally { dir.Delete(true); }
    }
}
