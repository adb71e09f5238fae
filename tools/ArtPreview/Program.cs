using Art;
using Engine;
using Match3;

namespace ArtPreview;

/// <summary>
/// Writes the match-three pictures as a PNG contact sheet and the sounds as WAV files, so they
/// can be looked at and listened to: dotnet run --project tools/ArtPreview -- [output folder].
/// With --icon PATH [SIZE] it writes only the app's icon (packaging/linux/twinpuzzle.png is made so);
/// with --icons FOLDER SIZE... the icon drawn at each size, as FOLDER/twinpuzzle-SIZE.png (the
/// installers' icons are made from these: packaging/icons.sh).
/// </summary>
public static class Program
{
    private static readonly string[] Kinds = ["Milk", "Apple", "Orange", "Bread", "Lettuce", "Coconut", "Flower", "Blender", "Unknown"];

    public static void Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--icon")
        {
            var size = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 256;
            var icon = AppIcon.Picture(size);
            PngWriter.Write(args[1], icon.Width, icon.Height, icon.Pixels);
            Console.WriteLine($"Wrote {args[1]} ({size} px)");
            return;
        }

        if (args.Length >= 3 && args[0] == "--icons")
        {
            Directory.CreateDirectory(args[1]);
            foreach (var arg in args[2..])
            {
                var size = int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture);
                var icon = AppIcon.Picture(size);
                PngWriter.Write(Path.Combine(args[1], $"twinpuzzle-{size}.png"), icon.Width, icon.Height, icon.Pixels);
            }

            Console.WriteLine($"Wrote {args.Length - 2} icons to {args[1]}");
            return;
        }

        var output = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "twinpuzzle-art");
        Directory.CreateDirectory(output);
        WriteSheet(Path.Combine(output, "sheet.png"));
        WriteCloseUps(Path.Combine(output, "closeups.png"));
        WriteScreen(Path.Combine(output, "screen.png"));
        foreach (var name in new[] { "swap", "match", "click", "bgm" })
        {
            WavWriter.Write(Path.Combine(output, name + ".wav"), SoundSynth.ByName(name)!);
        }

        Console.WriteLine($"Wrote {output}/sheet.png and four WAV files");
    }

    /// <summary>
    /// Top: every kind at full size on a cell. Middle: the same at 72 px, the size players see.
    /// Bottom: a board of 72 px cells, then one large picture to check edges.
    /// </summary>
    private static void WriteSheet(string path)
    {
        const int cell = 140;
        const int small = 72;
        var width = cell * Kinds.Length;
        var height = cell + small + 24 + small * 6 + 24;
        var sheet = new ContactSheet(width, height);
        sheet.Put(GemPictures.Background(width, height), 0, 0);

        var tile = GemPictures.Tile(128);
        var tileSmall = GemPictures.Tile(small);
        for (var i = 0; i < Kinds.Length; i++)
        {
            sheet.Put(tile, i * cell + 6, 6);
            sheet.Put(GemPictures.Draw(Kinds[i]), i * cell + 6, 6);
            sheet.Put(tileSmall, i * cell + (cell - small) / 2, cell + 12);
            sheet.Put(GemPictures.Draw(Kinds[i], small), i * cell + (cell - small) / 2, cell + 12);
        }

        var top = cell + small + 24;
        var smallGems = Kinds.Take(8).Select(k => GemPictures.Draw(k, small)).ToArray();
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                sheet.Put(tileSmall, 12 + x * small, top + y * small);
                sheet.Put(smallGems[(x * 5 + y * 3 + (x * y) / 2) % 8], 12 + x * small, top + y * small);
            }
        }

        sheet.Put(GemPictures.Draw("Blender", 128), 12 + 7 * small + 24, top, 3);
        PngWriter.Write(path, sheet.Width, sheet.Height, sheet.Pixels);
    }

    /// <summary>A mock game screen at the reference size: backdrop, a 6 × 6 board of 80 px cells.</summary>
    private static void WriteScreen(string path)
    {
        const int cell = 80;
        const int gem = 72;
        var sheet = new ContactSheet(540, 960);
        sheet.Put(GemPictures.Background(540, 960), 0, 0);
        var tile = GemPictures.Tile(cell - 4);
        var gems = Kinds.Take(8).Select(k => GemPictures.Draw(k, gem)).ToArray();
        var left = (540 - 6 * cell) / 2;
        var top = 300;
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                sheet.Put(tile, left + x * cell + 2, top + y * cell + 2);
                var kind = (x * 7 + y * 3 + x * y) % 15 == 0 ? 7 : (x * 2 + y * 5 + (x + y) / 3) % 7;
                sheet.Put(gems[kind], left + x * cell + (cell - gem) / 2, top + y * cell + (cell - gem) / 2);
            }
        }

        PngWriter.Write(path, sheet.Width, sheet.Height, sheet.Pixels);
    }

    /// <summary>Every kind doubled, five to a row, to judge edges and shading.</summary>
    private static void WriteCloseUps(string path)
    {
        const int cell = 256;
        var sheet = new ContactSheet(cell * 5, cell * 2);
        sheet.Put(GemPictures.Background(sheet.Width, sheet.Height), 0, 0);
        for (var i = 0; i < Kinds.Length; i++)
        {
            sheet.Put(GemPictures.Draw(Kinds[i], 128), i % 5 * cell, i / 5 * cell, 2);
        }

        PngWriter.Write(path, sheet.Width, sheet.Height, sheet.Pixels);
    }
}
