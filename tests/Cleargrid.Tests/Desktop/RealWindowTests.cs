namespace Cleargrid.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class RealWindowTests
{
    const int W = 540, H = 960;

    /// <summary>Where the camera of the game scene, fitted to a window of that size, puts each board cell, and what a tile's sprite looks like at its centre.</summary>
    static (Vector2[] cellPixels, Color tileCentre, Vector2 offBoard) Expected()
    {
        using var host = new HeadlessHost(screenWidth: W, screenHeight: H);
        host.Load(GameScenes.Boot);
        host.Seconds(1f);
        var cam = Camera.main!;
        var cells = new Vector2[64];
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                cells[r * 8 + c] = DrawList.WorldToTopLeftPixel(cam, new Vector3(c, r, 0));
        var list = new List<SpriteRenderer>();
        foreach (var root in host.Runtime.CurrentScene!.rootObjects) root.GetComponentsInChildren(list);
        var tile = list.First(s => Vector3.Distance(s.transform.position, new Vector3(3, 3, 0)) < 0.01f).sprite!;
        var centre = tile.image.GetPixel(tile.x + tile.width / 2, tile.y + tile.height / 2);
        var offBoard = DrawList.WorldToTopLeftPixel(cam, new Vector3(-0.9f, 3.5f, 0));
        return (cells, centre, offBoard);
    }

    /// <summary>
    /// A player past the tutorial starts a new game: the tiles shrink for the intro and pop up in
    /// waves, all done about a second in; 90 frames later every one of them is back.
    /// </summary>
    [DisplayFact]
    public void The_window_draws_the_board_tiles_where_the_camera_puts_them()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-window-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var (code, _, err) = DesktopProcess.Run(new[]
            {
                "--frames", "90", "--size", $"{W}x{H}", "--screenshot", shot, "--data-dir", data,
            });
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            var img = PngImage.Read(shot);
            Assert.Equal((W, H), (img.Width, img.Height));

            var (cells, tile, offBoard) = Expected();
            int matching = 0;
            foreach (var p in cells)
                if (Near(img.Pixel((int)p.X, (int)p.Y), tile, 12)) matching++;
            Assert.Equal(64, matching);
            // Beside the board there is no tile.
            Assert.False(Near(img.Pixel((int)offBoard.X, (int)offBoard.Y), tile, 12), "a tile colour beside the board");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The boot scene's short wait plays while the window opens (which takes longer than the wait
    /// on every display the tests run on), so the board is up by the window's second frame (the
    /// first is still the boot scene's); three are asked for, one to spare. Waiting for the window
    /// first, the boot scene took seven.
    /// </summary>
    [DisplayFact]
    public void The_game_scene_is_up_by_the_second_frame_in_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-window-");
        try
        {
            var dump = Path.Combine(dir.FullName, "board.txt");
            var (code, _, err) = DesktopProcess.Run(new[]
            {
                "--frames", "3", "--size", $"{W}x{H}", "--dump-board", dump, "--data-dir", Path.Combine(dir.FullName, "data"),
            });
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            Assert.Equal(8, File.ReadAllLines(dump).Length);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    static bool Near((byte r, byte g, byte b) px, Color c, int tol) =>
        Math.Abs(px.r - c.r * 255) <= tol && Math.Abs(px.g - c.g * 255) <= tol && Math.Abs(px.b - c.b * 255) <= tol;
}
