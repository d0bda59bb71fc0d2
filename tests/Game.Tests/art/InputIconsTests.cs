/*
 * Checks the icon sprites that are loaded by resource path: that each binding has one, that
 * different controls look different, and what an unknown name gets. The constructor hooks a log
 * sink that gathers warnings and then registers the icon providers; Dispose unhooks it. The tests
 * fetch pixels through Picture, which goes through the engine's resource loading, so the providers
 * have to be registered first. xUnit builds a new instance for each test, so the warning list
 * starts empty each time.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Roomlight.Tests.Services;
using Roomlight.Game.Art;
using Roomlight.Game.Services;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Tests.Art;

public sealed class InputIconsTests : IDisposable
{
    /// <summary>
    /// A gamepad binding is looked up under all four sets, while other bindings use the keyboard
    /// set alone.
    /// </summary>
    private static readonly InputMapper.DeviceIconsTypeEnum[] padSets =
        [InputMapper.DeviceIconsTypeEnum.Gamepad, InputMapper.DeviceIconsTypeEnum.XboxPC, InputMapper.DeviceIconsTypeEnum.PlayStation, InputMapper.DeviceIconsTypeEnum.SteamController];

    private readonly InputFixture input = new();
    private readonly List<string> warnings = new();
    /// <summary>
    /// Held in a field because removing a sink takes the same delegate instance that was added.
    /// </summary>
    private readonly Log.LogSink sink;

    public InputIconsTests()
    {
        // Lower and higher log levels are dropped, so only real warnings can upset the tests that
        // count them.
        sink = (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        Log.AddSink(sink);
        InputIcons.RegisterProviders();
    }

    public void Dispose()
    {
        // Log is static and outlives this instance, so a sink left behind would go on filling a
        // finished test's list.
        Log.RemoveSink(sink);
        input.Dispose();
    }

    /// <summary>Every icon path the mapper can ask for: each binding of each action, under each set that shows its device.</summary>
    private List<string> MapperIconPaths()
    {
        // The set merges bindings that several actions share, and ordinal order keeps the list the
        // same under any culture.
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var map in input.Mapper.ActionMaps)
        foreach (var action in map.Actions)
        foreach (var binding in action.Bindings)
        {
            if (binding.IsComposite) continue;
            // "<Gamepad>/dpad/up" becomes "Gamepad_dpad_up": the brackets go and each slash turns
            // into an underscore.
            var name = binding.Path.Replace("<", "").Replace(">", "").Replace("/", "_");
            // Mouse bindings fall in the second case too, which is why Mouse_scroll is expected
            // under KeyboardMouse.
            var sets = binding.Path.StartsWith("<Gamepad>", StringComparison.Ordinal) ? padSets : [InputMapper.DeviceIconsTypeEnum.Keyboard];
            foreach (var set in sets) paths.Add(InputMapper.GetIconsBasePath(set) + name);
        }
        var keys = InputMapper.GetIconsBasePath(InputMapper.DeviceIconsTypeEnum.Keyboard);
        var touch = InputMapper.GetIconsBasePath(InputMapper.DeviceIconsTypeEnum.Touchscreen);
        // These names are added by hand, since the loop above builds names only from bindings that
        // aren't composites.
        paths.UnionWith([keys + "Keyboard_move", touch + "Touchscreen_press", touch + "Touchscreen_move", touch + "Touchscreen_look",
            InputIcons.TOUCH_MOVE_PATH, InputIcons.TOUCH_LOOK_PATH]);
        return paths.ToList();
    }

    private static Texture2D Picture(string path)
    {
        var sprite = EngineResources.Load<Sprite>(path);
        Assert.NotNull(sprite);
        return Assert.IsType<Texture2D>(sprite!.Texture);
    }

    [Fact]
    public void EveryBindingOfTheMapperHasItsOwnCleanIcon()
    {
        var paths = MapperIconPaths();
        // These two guard the list itself: if it came back empty, the loop below would pass
        // without checking a single icon.
        Assert.Contains(paths, p => p.EndsWith("PS4/Gamepad_buttonSouth", StringComparison.Ordinal));
        Assert.Contains(paths, p => p.EndsWith("KeyboardMouse/Mouse_scroll", StringComparison.Ordinal));
        foreach (var path in paths)
        {
            var tex = Picture(path);
            Assert.Equal((InputIcons.SIZE, InputIcons.SIZE), (tex.Width, tex.Height));
            // The corner coordinates are written for a side of 128 pixels, whose last index is
            // 127.
            foreach (var (x, y) in new[] { (0, 0), (127, 0), (0, 127), (127, 127) })
                Assert.True(tex.GetPixel32(x, y).a == 0, $"{path}: corner ({x}, {y}) is not transparent");
            // The glyph: light pixels over the dark plate, and no pure white anywhere.
            int light = 0;
            foreach (var px in tex.GetPixels32())
            {
                Assert.False(px.r == 255 && px.g == 255 && px.b == 255 && px.a > 0, $"{path} has pure white");
                // A glyph pixel is nearly opaque and its channels average above 120, so (130, 130,
                // 130) sums to 390 and counts while a dark plate pixel doesn't.
                if (px.a > 200 && px.r + px.g + px.b > 360) light++;
            }
            Assert.True(light > 150, $"{path} shows only {light} glyph pixels");
        }
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("KeyboardMouse/Keyboard_escape", "KeyboardMouse/Keyboard_enter")]
    [InlineData("KeyboardMouse/Keyboard_w", "KeyboardMouse/Keyboard_s")]
    [InlineData("KeyboardMouse/Keyboard_upArrow", "KeyboardMouse/Keyboard_downArrow")]
    [InlineData("KeyboardMouse/Mouse_leftButton", "KeyboardMouse/Mouse_rightButton")]
    [InlineData("XboxPC/Gamepad_buttonSouth", "PS4/Gamepad_buttonSouth")]
    [InlineData("XboxPC/Gamepad_dpad_up", "XboxPC/Gamepad_dpad_left")]
    [InlineData("XboxPC/Gamepad_leftStick_up", "XboxPC/Gamepad_leftStick_down")]
    [InlineData("XboxPC/Gamepad_start", "PS4/Gamepad_start")]
    public void DifferentControlsLookDifferent(string a, string b)
    {
        var pa = Picture(InputIcons.PREFIX + "/" + a).GetPixels32();
        var pb = Picture(InputIcons.PREFIX + "/" + b).GetPixels32();
        int differing = 0;
        // The three channel distances are added up: 30, 20 and 15 make 65 and count, 20 in each
        // makes 60 and doesn't. Alpha is left out, and the shared index needs both pictures to be
        // the same size.
        for (int i = 0; i < pa.Length; i++)
            if (Math.Abs(pa[i].r - pb[i].r) + Math.Abs(pa[i].g - pb[i].g) + Math.Abs(pa[i].b - pb[i].b) > 60) differing++;
        Assert.True(differing > 100, $"{a} and {b} differ in only {differing} pixels");
    }

    [Fact]
    public void TheLitPartIsAmberAndOnTheNamedSide()
    {
        // Counts amber pixels in the columns the filter lets through, so one picture can be
        // measured side by side.
        static int AmberPixels(Texture2D tex, Func<int, bool> column)
        {
            int n = 0;
            for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                var px = tex.GetPixel32(x, y);
                // Amber means strong red, middling green and little blue: (240, 160, 40) counts,
                // but a light grey of (230, 230, 230) fails on green and blue.
                if (column(x) && px.a > 200 && px.r > 200 && px.g is > 130 and < 200 && px.b < 100) n++;
            }
            return n;
        }
        var left = Picture(InputIcons.PREFIX + "/KeyboardMouse/Mouse_leftButton");
        Assert.True(AmberPixels(left, x => x < 60) > 200);
        // Columns 60 to 68 belong to neither side, so amber on the middle line can't fail the
        // test.
        Assert.Equal(0, AmberPixels(left, x => x > 68));
        Assert.Equal(0, AmberPixels(Picture(InputIcons.PREFIX + "/KeyboardMouse/Keyboard_e"), _ => true));
    }

    [Theory]
    [InlineData("KeyboardMouse/Keyboard_noSuchKey")]
    [InlineData("Nowhere/Keyboard_e")]
    [InlineData("XboxPC/Gamepad_leftStick_sideways")]
    [InlineData("KeyboardMouse")]
    public void AnUnknownNameGetsTheQuestionKeyAndOneWarning(string name)
    {
        var path = InputIcons.PREFIX + "/" + name;
        var tex = Picture(path);
        // Compared by reference: unknown names share one texture object, not just equal pixels.
        Assert.Same(Picture(InputIcons.PREFIX + "/KeyboardMouse/Keyboard_anotherUnknown"), tex);
        Assert.NotSame(Picture(InputIcons.PREFIX + "/KeyboardMouse/Keyboard_e"), tex);
        InputIcons.Load(path);
        // Picture and Load have both asked for this path by now, yet one warning is allowed. The
        // quotes in the search keep the short path "KeyboardMouse" from matching a warning about a
        // longer path that begins with it.
        Assert.Single(warnings, w => w.Contains("'" + path + "'", StringComparison.Ordinal));
    }
}
