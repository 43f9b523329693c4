using Kiravo.Platform.Core;
using Kiravo.Platform.Hosting;
using Kiravo.Platform.Rendering;
using Kiravo.Shell;

namespace Kiravo.Tests.Shell;

public class AppUtilTests
{
    /// <summary>
    /// The results fit a fold that multiplies by ten and adds the character code less 48, so "a"
    /// (97) gives 49. The last case is 99999999999 less 23 times 4294967296, which leaves
    /// 1215752191.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("123", 123)]
    [InlineData("a", 49)]
    [InlineData("99999999999", 1215752191)] // wraps like 32-bit arithmetic
    public void Strings_fold_into_wrapping_ints(string value, int expected) =>
        Assert.Equal(expected, AppUtil.getIntFromString(value));

    private sealed class FakeCapture : IScreenCapturer
    {
        public Texture2D? CaptureLastFrame()
        {
            // The sides differ, so the size read back from the file shows the picture was not
            // turned.
            var t = new Texture2D(4, 2);
            t.SetPixel(0, 0, Color.red);
            return t;
        }
    }

    /// <summary>
    /// Exists because a coroutine has to be started on a behaviour.
    /// </summary>
    private sealed class Runner : Behaviour { }

    [Fact]
    public void Share_with_capture_writes_the_picture_into_the_data_folder_and_logs_the_text()
    {
        using var host = new HeadlessHost();
        // The capturer is static, so the finally block below must clear it or later tests would
        // inherit it.
        ScreenCapture.Capturer = new FakeCapture();
        try
        {
            var runner = new GameObject("r").AddComponent<Runner>();
            runner.StartCoroutine(AppUtil.ShareWithCapture("Come play"));
            // The coroutine advances with the frames, so the file is looked for only after three
            // of them.
            host.Step(3);
            var file = Path.Combine(host.DataDir, "Tessaro.png");
            Assert.True(File.Exists(file));
            var back = Platform.Imaging.ImageCodec.DecodeFile(file)!;
            Assert.Equal((4, 2), (back.Width, back.Height));
            Assert.True(host.Log.Contains("Come play"));
            Assert.Equal(AppUtil.FilePath + "/Tessaro.png", AppUtil.LastSharedImage);
        }
        finally { ScreenCapture.Capturer = null; }
    }

    /// <summary>
    /// Middle is abstract and must be skipped, while Second, which derives from Kind only through
    /// it, must still be found.
    /// </summary>
    public abstract class Kind { }
    public sealed class First : Kind { }
    public abstract class Middle : Kind { }
    public sealed class Second : Middle { }

    [Fact]
    public void Resolver_makes_every_concrete_kind_in_declaration_order()
    {
        var made = ObjectResolver.Resolve<Kind>();
        Assert.Equal([typeof(First), typeof(Second)], made.Select(k => k.GetType()));
    }
}
