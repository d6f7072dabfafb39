using System.Numerics;
using BlockParty.Engine;

namespace BlockParty.Tests.Engine;

public class CameraTests
{
    // Window size, a screen point, and the canvas point it must map to.
    [Theory]
    [InlineData(540, 960, 270, 480, 0, 0)]           // exact half size: centre
    [InlineData(540, 960, 0, 0, -540, 960)]          // top-left corner of the canvas
    [InlineData(1080, 1920, 1080, 1920, 540, -960)]  // bottom-right at full size
    [InlineData(1920, 1080, 960, 0, 0, 960)]         // landscape: pillar-boxed, top centre
    [InlineData(1920, 1080, 656.25, 1080, -540, -960)] // landscape: left edge of the canvas
    [InlineData(1000, 3000, 0, 1500, -540, 0)]       // tall window: letter-boxed, left middle
    [InlineData(1000, 3000, 500, 612, 0, 959.04)]    // tall window: just below the top edge
    public void Screen_and_canvas_points_convert_both_ways(float w, float h, float sx, float sy, float cx, float cy)
    {
        var cam = new CanvasCamera();
        cam.SetWindowSize(new Vector2(w, h));
        var canvas = cam.ScreenToCanvas(new Vector2(sx, sy));
        NodeTreeTests.AssertNear(new Vector2(cx, cy), canvas, 0.05f);
        NodeTreeTests.AssertNear(new Vector2(sx, sy), cam.CanvasToScreen(canvas), 0.05f);
        Assert.True(cam.IsOnCanvas(new Vector2(sx, sy)));
    }

    [Fact]
    public void Letterbox_bars_are_off_the_canvas()
    {
        var cam = new CanvasCamera();
        cam.SetWindowSize(new Vector2(1920, 1080));
        Assert.False(cam.IsOnCanvas(new Vector2(100, 540)));
        Assert.Equal(1080f / 1920f, cam.Scale, 4);
        NodeTreeTests.AssertNear(new Vector2((1920 - 1080 * 1080f / 1920f) / 2, 0), cam.Offset);
    }

    // Window, pixels kept at its bottom, and where the canvas's bottom and its left edge must land.
    [Theory]
    [InlineData(540, 960, 0, 960, 0)]
    [InlineData(540, 960, 60, 900, 16.875)]        // the canvas shrinks to fit above the strip
    [InlineData(540, 1200, 60, 1050, 0)]           // a tall window has room: the canvas keeps its size and moves up 30 px
    [InlineData(1280, 720, 45, 675, 450.15625)]
    [InlineData(540, 960, 900, 480, 135)]          // never more than half the window goes to the strip
    public void A_kept_bottom_strip_fits_the_canvas_into_the_window_above_it(float w, float h, float inset, float bottomY, float leftX)
    {
        var cam = new CanvasCamera();
        cam.SetWindowSize(new Vector2(w, h));
        int before = cam.Version;
        cam.SetBottomInset(inset);
        Assert.Equal(inset != 0, cam.Version != before);
        var corner = cam.CanvasToScreen(new Vector2(-CanvasCamera.CanvasWidth / 2, -CanvasCamera.CanvasHeight / 2));
        NodeTreeTests.AssertNear(new Vector2(leftX, bottomY), corner, 0.01f);
        NodeTreeTests.AssertNear(new Vector2(leftX, corner.Y - CanvasCamera.CanvasHeight * cam.Scale), cam.Offset, 0.01f);
        NodeTreeTests.AssertNear(new Vector2(123, 456), cam.CanvasToScreen(cam.ScreenToCanvas(new Vector2(123, 456))), 0.01f);
        // The whole window, strip included, in canvas points.
        NodeTreeTests.AssertNear(new Vector2(0, h), cam.CanvasToScreen(cam.WindowMin), 0.01f);
        NodeTreeTests.AssertNear(new Vector2(w, 0), cam.CanvasToScreen(cam.WindowMax), 0.01f);
        cam.SetBottomInset(0);
        Assert.Equal(cam.FitScale, cam.Scale);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(777, 2000)]
    public void Points_pass_through_rotated_and_scaled_nodes(float w, float h)
    {
        var host = new HeadlessHost(windowSize: new Vector2(w, h));
        var board = Node.Create("board");
        board.LocalPosition = new Vector2(100, -200);
        board.LocalRotation = 90;
        board.LocalScale = new Vector2(2, 2);
        var cell = Node.Create("cell", board);
        cell.LocalPosition = new Vector2(10, 0);
        cell.LocalScale = new Vector2(0.5f, 0.5f);

        // (10,0) in the board, rotated 90 degrees ccw and doubled, lands 20 units above the board.
        NodeTreeTests.AssertNear(new Vector2(100, -180), cell.WorldPosition);
        var cam = host.World.Camera;
        var screen = cam.LocalToScreen(cell, new Vector2(4, 0));
        // (4,0) in the cell is (2,0) in board units after the cell's scale → 4 up on the canvas.
        NodeTreeTests.AssertNear(cam.CanvasToScreen(new Vector2(100, -176)), screen);
        NodeTreeTests.AssertNear(new Vector2(4, 0), cam.ScreenToLocal(cell, screen), 0.02f);
        Assert.Equal(1f, cell.LossyScale.X, 4);
    }
}
