/*
 * Makes a fixed set of scene objects pass for an endless course by moving them instead of creating
 * more. Build creates the objects and fills parallel arrays; OnFrame then compares their x with
 * the camera's and moves those left behind forward by one row length. Column heights come from x
 * (and the row, in the background) through TopOf and BackgroundTop, so TopAt can answer for an x
 * where no column stands yet. Until Build has run, the arrays are empty and the column loops do
 * nothing.
 */
using Hopline.Platform;

namespace Hopline.Desktop.Demo;

/// <summary>
/// The demo's columns: one playable row one unit apart at z 0, with rows of background columns behind. Columns that
/// fall behind the camera move to the front with a new height, so the row never ends.
/// </summary>
internal sealed class DemoLevel : Component
{
    private const float ColumnHeight = 12f;
    /// <summary>
    /// Distance behind the camera, along x, at which things are moved on: with the camera at x 10,
    /// those left of -4.
    /// </summary>
    private const float RecycleBehind = 14f;

    private Transform[] row = [];
    private MeshRenderer[] highlights = [];
    private Transform[] background = [];
    /// <summary>
    /// Starting angle of each background column's bob, or -1 for one that stands still.
    /// </summary>
    private float[] bobPhase = [];
    /// <summary>
    /// Centre heights without the bob, which OnFrame adds afresh so that it cannot build up.
    /// </summary>
    private float[] backgroundBase = [];
    private int rowLength;
    private int backgroundLength;
    private int rows;

    public Transform? Marker { get; set; }

    /// <summary>
    /// Meant to run once: a second call would replace the arrays and leave the first objects in the
    /// scene with nothing to move them.
    /// </summary>
    public void Build(DemoSize size, Material columns, Material backgroundColumns, Material highlight)
    {
        rows = size.BackgroundRows;
        // The playable row holds half the columns; the background rows share the rest.
        rowLength = Math.Max(8, rows > 0 ? size.Columns / 2 : size.Columns);
        // With 72 columns and 2 rows, the playable row gets 36 and each background row (72 - 36) /
        // 2 = 18.
        backgroundLength = rows > 0 ? (size.Columns - rowLength) / rows : 0;
        row = new Transform[rowLength];
        highlights = new MeshRenderer[rowLength];
        background = new Transform[backgroundLength * rows];
        bobPhase = new float[background.Length];
        backgroundBase = new float[background.Length];

        float start = -6f;
        for (int i = 0; i < rowLength; i++)
        {
            var column = Host.CreateObject("Platform", Transform);
            column.Tag = "Platform";
            var renderer = column.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = columns;
            column.AddComponent<BoxCollider2D>();
            column.Transform.LocalScale = new Vec3(0.94f, ColumnHeight, 0.94f);
            row[i] = column.Transform;

            var glow = Host.CreateObject("Combo Highlight", Transform);
            var glowRenderer = glow.AddComponent<MeshRenderer>();
            glowRenderer.Mesh = MeshKind.Quad;
            glowRenderer.SharedMaterial = highlight;
            glow.Transform.LocalScale = new Vec3(0.94f, 1.6f, 1f);
            highlights[i] = glowRenderer;
            Place(i, start + i);
        }

        for (int r = 0; r < rows; r++)
        {
            for (int i = 0; i < backgroundLength; i++)
            {
                int index = (r * backgroundLength) + i;
                var column = Host.CreateObject("Background Platform", Transform);
                var renderer = column.AddComponent<MeshRenderer>();
                renderer.SharedMaterial = backgroundColumns;
                column.Transform.LocalScale = new Vec3(0.9f, ColumnHeight, 0.9f);
                background[index] = column.Transform;
                bobPhase[index] = Host.Rendering.Random.Chance(0.2f) ? Host.Rendering.Random.Range(0f, MathF.Tau) : -1f;
                // Spreads the shorter row over the playable row's length: 36 / 18 sets columns 2
                // apart, so a jump by rowLength keeps the spacing.
                PlaceBackground(index, r, start + (i * (rowLength / (float)Math.Max(1, backgroundLength))) + (r * 0.5f));
            }
        }
    }

    /// <summary>The world height of the column top under <paramref name="x"/>.</summary>
    public float TopAt(float x) => TopOf(MathF.Round(x));

    protected override void OnFrame()
    {
        var camera = GameCamera.Main;
        if (camera is null)
        {
            return;
        }

        float behind = camera.Transform.Position.X - RecycleBehind;
        for (int i = 0; i < rowLength; i++)
        {
            if (row[i].Position.X < behind)
            {
                // Jumping by a whole number keeps x whole, which TopAt's rounding relies on. The
                // first row spans -6 to 29, so -6 moves to 30.
                Place(i, row[i].Position.X + rowLength);
            }
        }

        float time = Time.CurrentTime;
        for (int index = 0; index < background.Length; index++)
        {
            var column = background[index];
            var position = column.Position;
            if (position.X < behind)
            {
                position.X += rowLength;
                // Integer division recovers the row: index 20 with 18 per row is row 1. Keep this
                // base in step with PlaceBackground.
                backgroundBase[index] = BackgroundTop(position.X, index / Math.Max(1, backgroundLength)) - (ColumnHeight * 0.5f);
            }

            position.Y = backgroundBase[index] + (bobPhase[index] >= 0f ? MathF.Sin((time * 0.9f) + bobPhase[index]) * 0.5f : 0f);
            column.Position = position;
        }

        if (Marker is { } marker && marker.Position.X < behind)
        {
            marker.Position = new Vec3(marker.Position.X + 40f, TopAt(marker.Position.X + 40f) + 1.6f, 0f);
        }
    }

    /// <summary>
    /// Columns 0, 1 and 2 share one noise sample. A noise of 0.7 gives 0.8 * 2 = 1.6, rounded to 2
    /// and halved to a height of 1.
    /// </summary>
    private static float TopOf(float x)
    {
        // Runs of equal height, stepping by half a unit, from a slow noise along the row.
        float noise = Perlin.Noise(MathF.Floor(x / 3f) * 0.37f, 0.5f);
        return MathF.Round(((noise * 4f) - 2f) * 2f) * 0.5f;
    }

    private static float BackgroundTop(float x, int rowIndex) =>
        1.2f + (rowIndex * 1.4f) + (Perlin.Noise(x * 0.21f, 3.7f + rowIndex) * 3f);

    /// <summary>
    /// Used for both first placement and recycling, so highlight and gradient are always reset with
    /// the column. The double remainder handles negative x: -4 gives 3, so combos fall at -4, 3 and
    /// 10.
    /// </summary>
    private void Place(int i, float x)
    {
        float top = TopOf(x);
        row[i].Position = new Vec3(x, top - (ColumnHeight * 0.5f), 0f);

        // Every seventh column is a combo column, its highlight standing over the top.
        bool combo = ((int)MathF.Round(x) % 7 + 7) % 7 == 3;
        var highlight = highlights[i];
        highlight.SceneObject.SetActive(combo);
        // The quad is 1.6 tall, so centring it 0.8 up rests it on the top; z -0.48 is just in
        // front of the column's face at -0.47.
        highlight.Transform.Position = new Vec3(x, top + 0.8f, -0.48f);

        // The glow fades from the column's top upwards: its gradient heights follow this column.
        highlight.PropertyBlock.SetFloat(ShaderProperty.YPosLow, top);
        highlight.PropertyBlock.SetFloat(ShaderProperty.YPosHigh, top + 1.6f);
    }

    private void PlaceBackground(int index, int rowIndex, float x)
    {
        backgroundBase[index] = BackgroundTop(x, rowIndex) - (ColumnHeight * 0.5f);
        background[index].Position = new Vec3(x, backgroundBase[index], 3f + (rowIndex * 3f));
    }
}
