using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Brawl.Engine.Raylib;

/// <summary>
/// The still part of a screen drawn once: from its opaque full-screen picture on, the elements
/// that look the same as in the frames before (the backdrop, its shade, a heading, cards at rest)
/// are drawn into a texture of the canvas's size, in the same order and the same way, and that
/// texture is drawn in their place for as long as they stay unchanged. Software GL pays for every
/// pixel of every layer; a still screen then costs one full-screen pass and whatever moves.
/// </summary>
public sealed class BackdropCache : IDisposable
{
    /// <summary>Frames a run of still elements must last before it is composed, so a fade or slide is not composed anew each frame.</summary>
    const int SteadyFrames = 2;

    readonly List<UiItemLook> wanted = new(), last = new(), composed = new();
    RenderTexture2D target;
    bool hasTarget;
    int steadyLength, steadyFor;

    /// <summary>Starts this frame's elements, from the opaque one on.</summary>
    public void Begin() => wanted.Clear();

    public void Add(in UiDrawItem it) => wanted.Add(UiItemLook.Of(it));

    /// <summary>How many of this frame's elements the texture stands for: 0 when it stands for none.</summary>
    public int Covered
    {
        get
        {
            if (!hasTarget || composed.Count == 0 || composed.Count > wanted.Count) return 0;
            for (int i = 0; i < composed.Count; i++) if (!composed[i].Equals(wanted[i])) return 0;
            return composed.Count;
        }
    }

    /// <summary>
    /// Composes the longest run of elements unchanged since the last frame, once that run has held
    /// for a few frames and is longer than the one composed. Call with no drawing under way: it
    /// draws into its own texture. <paramref name="drawItem"/> draws this frame's element i the usual way.
    /// </summary>
    public void Compose(Action<int> drawItem, Action endClip)
    {
        int still = 0;
        while (still < wanted.Count && still < last.Count && wanted[still].Equals(last[still])) still++;
        steadyFor = still == steadyLength ? steadyFor + 1 : 0;
        steadyLength = still;
        last.Clear();
        last.AddRange(wanted);
        // One element alone gains nothing: the texture's pass costs what its own does.
        if (still < 2 || steadyFor < SteadyFrames || Covered >= still) return;
        int w = (int)CanvasSpace.Width, h = (int)CanvasSpace.Height;
        if (!hasTarget)
        {
            target = RL.LoadRenderTexture(w, h);
            if (target.Id == 0) return;
            // Drawn pixel for pixel: point sampling gives back exactly what was composed.
            RL.SetTextureFilter(target.Texture, TextureFilter.Point);
            hasTarget = true;
        }
        RL.BeginTextureMode(target);
        RL.ClearBackground(RColor.Black);
        // Opaque like the canvas: elements blend their colour only.
        Rlgl.ColorMask(true, true, true, false);
        for (int i = 0; i < still; i++) drawItem(i);
        endClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        RL.EndTextureMode();
        composed.Clear();
        for (int i = 0; i < still; i++) composed.Add(wanted[i]);
    }

    /// <summary>Draws the composed elements over the whole canvas (an opaque texture).</summary>
    public void Draw()
    {
        var t = target.Texture;
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, t.Width, t.Height), Vector2.Zero, 0f, RColor.White);
    }

    public void Dispose()
    {
        if (hasTarget) RL.UnloadRenderTexture(target);
        hasTarget = false;
        wanted.Clear();
        last.Clear();
        composed.Clear();
    }
}
