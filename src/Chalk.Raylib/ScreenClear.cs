using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Clears colour, depth and stencil in one go. raylib's own clear leaves the stencil bits, which share a word with
/// depth, so a software GL has to keep them pixel by pixel while it writes the depth; clearing them too (nothing here
/// draws with stencil) makes the clear a plain fill, about 40 % of its cost at 1920x1080.
/// </summary>
internal static unsafe class ScreenClear
{
    const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    // The GL library raylib draws through; a missing one leaves raylib's clear in charge.
    static readonly delegate* unmanaged<uint, void> glClear = (delegate* unmanaged<uint, void>)GraphicsDevice.GlFunction("glClear");

    public static void Clear(RColor color)
    {
        if (glClear == null)
        {
            RL.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        glClear(ColorBit | DepthBit | StencilBit);
    }
}
