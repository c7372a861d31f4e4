/*
 * Turns finished UI draw data into calls on Raylib's low-level batch. UploadFontAtlas must run
 * first, since the texture id it returns comes back in the draw commands and is bound for their
 * triangles. Draw then walks the lists in order, so later commands land over earlier ones, and
 * hands each visible command to DrawTriangles, which feeds Vertex three indices at a time. Culling
 * is off only while Draw runs.
 */
using System.Numerics;
using ImGuiNET;
using RL = Raylib_cs;

namespace Bramlock.DevUi;

/// <summary>
/// Draws the UI's triangles through Raylib's batch: each command's clip rectangle as a scissor, its texture bound,
/// its indexed vertices (position, texture coordinate, colour) submitted one triangle at a time. Call it inside the
/// window's frame, after everything the UI lies over.
/// </summary>
public sealed unsafe class RlglImGuiDrawer : IImGuiDrawer
{
    private const int Triangles = 0x0004;

    /// <summary>
    /// Owned here: released on a new upload or on Dispose, with the flag guarding against unloading
    /// twice.
    /// </summary>
    private RL.Texture2D _fontTexture;
    private bool _hasFontTexture;

    public nint UploadFontAtlas(nint pixels, int width, int height)
    {
        // Only wraps the caller's pixels, so it is not unloaded here; the atlas frees them after
        // the upload.
        var image = new RL.Image
        {
            Data = (void*)pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = RL.PixelFormat.UncompressedR8G8B8A8,
        };
        ReleaseFontTexture();
        _fontTexture = RL.Raylib.LoadTextureFromImage(image);
        RL.Raylib.SetTextureFilter(_fontTexture, RL.TextureFilter.Bilinear);
        _hasFontTexture = true;
        return (nint)_fontTexture.Id;
    }

    public void Draw(ImDrawDataPtr drawData)
    {
        if (drawData.CmdListsCount == 0)
            return;
        // Culling applies when a batch is drawn, not when it is filled, so whatever is already
        // queued goes out under the old state first.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        var origin = drawData.DisplayPos;
        for (var l = 0; l < drawData.CmdListsCount; l++)
        {
            var list = drawData.CmdLists[l];
            var vertices = (ImDrawVert*)list.VtxBuffer.Data;
            var indices = (ushort*)list.IdxBuffer.Data;
            for (var c = 0; c < list.CmdBuffer.Size; c++)
            {
                var command = list.CmdBuffer[c];
                if (command.UserCallback != 0)
                    continue;
                // Holds two corners, not a size: with origin X 100, a clip from 110 to 150 gives x
                // 10 and width 40.
                var clip = command.ClipRect;
                var x = (int)MathF.Floor(clip.X - origin.X);
                var y = (int)MathF.Floor(clip.Y - origin.Y);
                var width = (int)MathF.Ceiling(clip.Z - clip.X);
                var height = (int)MathF.Ceiling(clip.W - clip.Y);
                if (width <= 0 || height <= 0)
                    continue;
                RL.Raylib.BeginScissorMode(x, y, width, height);
                // Indices are 16-bit and count from the command's own VtxOffset, so the vertex
                // pointer moves along with the index pointer.
                DrawTriangles(vertices + command.VtxOffset, indices + command.IdxOffset, (int)command.ElemCount, (uint)command.TextureId, origin);
                RL.Raylib.EndScissorMode();
            }
        }
        RL.Rlgl.SetTexture(0);
        // Ending the scissor has already flushed the last triangles, so they were drawn with
        // culling still off.
        RL.Rlgl.EnableBackfaceCulling();
    }

    private static void DrawTriangles(ImDrawVert* vertices, ushort* indices, int count, uint texture, Vector2 origin)
    {
        RL.Rlgl.Begin(Triangles);
        RL.Rlgl.SetTexture(texture);
        for (var i = 0; i + 2 < count; i += 3)
        {
            // A full batch is drawn and a new one begun with the same mode and texture.
            if (RL.Rlgl.CheckRenderBatchLimit(3))
            {
                RL.Rlgl.Begin(Triangles);
                RL.Rlgl.SetTexture(texture);
            }
            Vertex(vertices[indices[i]], origin);
            Vertex(vertices[indices[i + 1]], origin);
            Vertex(vertices[indices[i + 2]], origin);
        }
        RL.Rlgl.End();
    }

    private static void Vertex(in ImDrawVert vertex, Vector2 origin)
    {
        var colour = vertex.col;
        // Red sits in the lowest byte: 0xFF0000FF is opaque red. Colour and texture coordinate
        // must precede Vertex2f, which records the vertex with the current ones.
        RL.Rlgl.Color4ub((byte)colour, (byte)(colour >> 8), (byte)(colour >> 16), (byte)(colour >> 24));
        RL.Rlgl.TexCoord2f(vertex.uv.X, vertex.uv.Y);
        RL.Rlgl.Vertex2f(vertex.pos.X - origin.X, vertex.pos.Y - origin.Y);
    }

    public void Dispose() => ReleaseFontTexture();

    private void ReleaseFontTexture()
    {
        if (!_hasFontTexture)
            return;
        RL.Raylib.UnloadTexture(_fontTexture);
        _hasFontTexture = false;
    }
}
