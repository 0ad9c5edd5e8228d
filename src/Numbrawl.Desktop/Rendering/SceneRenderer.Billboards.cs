/*
 * Draws the sky gradient and the textured quads that stand in the 3D view: sprites and world
 * texts. Sprites and texts each become one quad in world units, sized from the component and its
 * transform's scale and turned either to the camera or with the object. Both end in
 * QuadBatch.Draw, so the caller must have the 3D matrices set and must flush the batch before it
 * changes depth or culling state.
 */
using System.Numerics;

namespace Numbrawl.Desktop.Rendering;

// The background and the flat things of the 3D view: sprites and world texts.
internal sealed partial class SceneRenderer
{
    private static void DrawBackground(Color sky, int width, int height)
    {
        // A gentle vertical gradient: lighter towards the top, the camera's colour at the horizon.
        var top = Color.Lerp(sky, Color.White, 0.35f);
        Raylib.ClearBackground(RaylibConversions.ToRaylib(sky));
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibConversions.ToRaylib(top), RaylibConversions.ToRaylib(sky));
    }

    private void PrepareTexts()
    {
        // Asks for each text by the same string and outline colour as DrawTexts does, and drops
        // the result: the call is made for its effect on _texts, ahead of the drawing.
        foreach (var t in _textMeshes)
        {
            if (!string.IsNullOrEmpty(t.text))
            {
                _texts.Get(t.text, RaylibConversions.ToRaylib(t.outlineColor));
            }
        }
    }

    private void DrawSprites(in RenderView view)
    {
        foreach (var s in _spriteRenderers)
        {
            var t = s.Transform;
            var scale = t.LossyScale;
            var halfW = s.size.X * scale.X * 0.5f;
            // A sprite that does not face the camera has its height along the object's z axis, so
            // that axis's scale applies instead of y.
            var halfH = s.size.Y * (s.faceCamera ? scale.Y : scale.Z) * 0.5f;
            Vector3 right, up;
            if (s.faceCamera)
            {
                right = view.Right;
                up = view.Up;
            }
            else
            {
                // Lying in the object's x–z plane, seen from above.
                right = t.Right;
                up = t.Forward;
            }

            QuadBatch.Draw(_sprites.Get(s.sprite), t.Position, right * halfW, up * halfH, RaylibConversions.ToRaylib(s.color), flipV: false);
        }
    }

    private void DrawTexts(in RenderView view)
    {
        foreach (var t in _textMeshes)
        {
            if (string.IsNullOrEmpty(t.text) || t.color.A <= 0f)
            {
                continue;
            }

            var entry = _texts.Get(t.text, RaylibConversions.ToRaylib(t.outlineColor));
            var tr = t.Transform;
            var scale = tr.LossyScale;
            var unitsPerPixel = t.fontSize / FontLibrary.BaseSize;
            var halfW = entry.Width * unitsPerPixel * scale.X * 0.5f;
            var halfH = entry.Height * unitsPerPixel * scale.Y * 0.5f;
            var right = t.faceCamera ? view.Right : tr.Right;
            var up = t.faceCamera ? view.Up : tr.Up;
            // The quad includes the padding, but alignment goes by the text inside it. With a
            // width of 120 pixels, padding 10 and 0.01 units per pixel, halfW is 0.6 and textHalf
            // 0.5, so left alignment moves the centre 0.5 along right and the text itself starts
            // at the transform's position.
            var textHalf = halfW - (entry.Padding * unitsPerPixel * scale.X);
            var shift = t.alignment switch
            {
                TextAlignment.Left => textHalf,
                TextAlignment.Right => -textHalf,
                _ => 0f,
            };
            var centre = tr.Position + (right * shift);
            QuadBatch.Draw(entry.Texture, centre, right * halfW, up * halfH, RaylibConversions.ToRaylib(t.color), flipV: true);
        }
    }
}
