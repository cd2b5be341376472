using Manaweave.Desktop.Window;

namespace Manaweave.Desktop.Tests;

/// <summary>The list of GL libraries in the data folder is anyone's to change: only the system's own
/// GL driver libraries may be loaded from it.</summary>
public class GlLibrariesTests
{
    [Fact]
    public void Only_the_systems_own_gl_libraries_may_be_loaded_from_the_list()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Mesa's GLX library as the system installed it (the window tests need Mesa too): a file,
        // its name a link beside it.
        var link = new[] { "/usr/lib" }.Concat(Directory.GetDirectories("/usr/lib"))
            .SelectMany(folder => Directory.GetFiles(folder, "libGLX_mesa.so.0"))
            .First();
        var real = File.ResolveLinkTarget(link, returnFinalTarget: true)?.FullName ?? link;
        var folder = Path.GetDirectoryName(real)!;
        var copies = Directory.CreateTempSubdirectory("gl-libraries-");
        try
        {
            var copy = Path.Combine(copies.FullName, Path.GetFileName(real));
            File.Copy(real, copy);
            Assert.True(GlLibraries.MayLoad(real), real);
            var refused = new[]
            {
                copy,                                                   // outside the system's folders
                folder + "/../../.." + copy,                            // a way out of them
                folder + "/./" + Path.GetFileName(real),
                folder + "//" + Path.GetFileName(real),
                real[1..],                                              // not absolute
                real + " ",
                real + "\n/usr/lib/evil_dri.so",
                link == real ? "/usr/lib/none/libGLX_mesa.so.0" : link, // a link
                folder + "/libGLX_none.so.0",                           // not there
                Path.Combine(folder, "libc.so.6"),                      // not a GL library
                "",
            };
            Assert.All(refused, path => Assert.False(GlLibraries.MayLoad(path), path));
        }
        finally
        {
            copies.Delete(recursive: true);
        }
    }
}
