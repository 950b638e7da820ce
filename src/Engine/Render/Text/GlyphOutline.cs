/*
 * Walks a glyph's contours through native HarfBuzz draw callbacks and appends them to a caller's
 * list as straight edges, four floats each. Read hands HarfBuzz a handle to a Sink; the callbacks
 * turn that handle back into the Sink and feed it moves, lines, flattened curves and closes. The
 * callback table is built on the first Read and shared by later ones, while the Sink lives for a
 * single call. GlyphAtlas clears the list before Read and passes the result to GlyphRaster.Fill,
 * which does the scaling and the flip to y down.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Render.Text;

/// <summary>
/// A glyph's outline as straight edges, read through the shaping library's own outline reader
/// (its managed wrapper does not expose it), with curves flattened as they arrive.
/// </summary>
internal static unsafe partial class GlyphOutline
{
    private const string Library = "libHarfBuzzSharp";
    private static nint _funcs;

    /// <summary>Edges of the glyph in font units (y up): x0, y0, x1, y1 in a row, appended to the list.</summary>
    public static void Read(nint font, uint glyph, List<float> edges)
    {
        if (_funcs == 0)
            _funcs = CreateFuncs();
        var sink = new Sink { Edges = edges };
        // Native code can only carry a pointer-sized value, so the sink travels as a GCHandle. The
        // handle also keeps it alive during the call; without the Free in the finally block the
        // sink and its list would stay rooted.
        var handle = GCHandle.Alloc(sink);
        try
        {
            hb_font_draw_glyph(font, glyph, _funcs, GCHandle.ToIntPtr(handle));
            // Closes a last contour that is still open; after a close callback this does nothing,
            // because Open is already false.
            sink.Close();
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>
    /// Holds the current point and the start of the contour. Edges go out four floats at a time, a
    /// grouping GlyphRaster.Fill depends on when it steps through the list.
    /// </summary>
    private sealed class Sink
    {
        public required List<float> Edges;
        public float X, Y, StartX, StartY;
        public bool Open;

        public void MoveTo(float x, float y)
        {
            // A new contour may begin while the last is open; closing it first keeps the winding
            // fill from leaking through a gap.
            Close();
            X = StartX = x;
            Y = StartY = y;
            Open = true;
        }

        public void LineTo(float x, float y)
        {
            // Zero-length edges are dropped, but the current point is still set below.
            if (x != X || y != Y)
            {
                Edges.Add(X);
                Edges.Add(Y);
                Edges.Add(x);
                Edges.Add(y);
            }
            X = x;
            Y = y;
        }

        public void Close()
        {
            if (Open && (X != StartX || Y != StartY))
                LineTo(StartX, StartY);
            Open = false;
        }
    }

    // Curves become this many straight pieces: smooth at the sizes text is drawn at.
    private const int Pieces = 8;

    /// <summary>
    /// The callbacks must be set before the table is made immutable, since HarfBuzz ignores setters
    /// after that. The two zeros mean no user data and no destroy callback.
    /// </summary>
    private static nint CreateFuncs()
    {
        nint funcs = hb_draw_funcs_create();
        hb_draw_funcs_set_move_to_func(funcs, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, nint, void>)&OnMoveTo, 0, 0);
        hb_draw_funcs_set_line_to_func(funcs, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, nint, void>)&OnLineTo, 0, 0);
        hb_draw_funcs_set_quadratic_to_func(funcs, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, float, float, nint, void>)&OnQuadraticTo, 0, 0);
        hb_draw_funcs_set_cubic_to_func(funcs, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, float, float, float, float, float, float, nint, void>)&OnCubicTo, 0, 0);
        hb_draw_funcs_set_close_path_func(funcs, (nint)(delegate* unmanaged[Cdecl]<nint, nint, nint, nint, void>)&OnClosePath, 0, 0);
        hb_draw_funcs_make_immutable(funcs);
        return funcs;
    }

    /// <summary>
    /// Valid only while Read is running, before it frees the handle.
    /// </summary>
    private static Sink SinkOf(nint data) => (Sink)GCHandle.FromIntPtr(data).Target!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMoveTo(nint funcs, nint data, nint state, float x, float y, nint user) => SinkOf(data).MoveTo(x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLineTo(nint funcs, nint data, nint state, float x, float y, nint user) => SinkOf(data).LineTo(x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnQuadraticTo(nint funcs, nint data, nint state, float cx, float cy, float x, float y, nint user)
    {
        var sink = SinkOf(data);
        // The start point is copied because each LineTo moves X and Y. From (0,0) with control
        // (50,100) to (100,0), i = 4 gives t = 0.5 and the point (50,50); i = 8 gives t = 1, which
        // lands on the end point.
        float x0 = sink.X, y0 = sink.Y;
        for (int i = 1; i <= Pieces; i++)
        {
            float t = i / (float)Pieces, u = 1f - t;
            sink.LineTo(u * u * x0 + 2f * u * t * cx + t * t * x, u * u * y0 + 2f * u * t * cy + t * t * y);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCubicTo(nint funcs, nint data, nint state, float c1x, float c1y, float c2x, float c2y, float x, float y, nint user)
    {
        var sink = SinkOf(data);
        float x0 = sink.X, y0 = sink.Y;
        for (int i = 1; i <= Pieces; i++)
        {
            float t = i / (float)Pieces, u = 1f - t;
            // Bernstein weights, which sum to 1: at t = 0.5 they are 0.125, 0.375, 0.375 and
            // 0.125.
            float a = u * u * u, b = 3f * u * u * t, c = 3f * u * t * t, d = t * t * t;
            sink.LineTo(a * x0 + b * c1x + c * c2x + d * x, a * y0 + b * c1y + c * c2y + d * y);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnClosePath(nint funcs, nint data, nint state, nint user) => SinkOf(data).Close();

    [LibraryImport(Library)]
    private static partial nint hb_draw_funcs_create();

    [LibraryImport(Library)]
    private static partial void hb_draw_funcs_make_immutable(nint funcs);

    [LibraryImport(Library)]
    private static partial void hb_draw_funcs_set_move_to_func(nint funcs, nint func, nint user, nint destroy);

    [LibraryImport(Library)]
    private static partial void hb_draw_funcs_set_line_to_func(nint funcs, nint func, nint user, nint destroy);

    [LibraryImport(Library)]
    private static partial void hb_draw_funcs_set_quadratic_to_func(nint funcs, nint func, nint user, nint destroy);

    [LibraryImport(Library)]
    private static partial void hb_draw_funcs_set_cubic_to_func(nint funcs, nint func, nint user, nint destroy);

    [LibraryImport(Library)]
    private static partial void hb_draw_funcs_set_close_path_func(nint funcs, nint func, nint user, nint destroy);

    /// <summary>
    /// Runs the callbacks before it returns, passing data through as their second argument.
    /// </summary>
    [LibraryImport(Library)]
    private static partial void hb_font_draw_glyph(nint font, uint glyph, nint funcs, nint data);
}
