using Corvanel.Engine.Logging;
using SDL;
using static SDL.SDL3;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>Creating and filling SDL textures from premultiplied RGBA bytes.</summary>
internal static unsafe class SdlTextures
{
    /// <summary>R, G, B, A bytes in memory order on every little-endian machine we ship for.</summary>
    public static readonly SDL_PixelFormat Rgba32 = BitConverter.IsLittleEndian
        ? SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888
        : SDL_PixelFormat.SDL_PIXELFORMAT_RGBA8888;

    /// <summary>
    /// Whether textures and colours are premultiplied. SDL's software renderer cannot blend
    /// premultiplied textured triangles, so there everything is straight alpha instead.
    /// </summary>
    public static bool UsesPremultipliedAlpha(string rendererName) => rendererName != "software";

    public static SDL_BlendMode BlendMode(bool premultiplied) =>
        premultiplied ? SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED : SDL_BlendMode.SDL_BLENDMODE_BLEND;

    public static SDL_Texture* Create(SDL_Renderer* renderer, int width, int height, SDL_ScaleMode scale, bool premultiplied)
    {
        var texture = SDL_CreateTexture(renderer, Rgba32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, width, height);
        if (texture == null)
        {
            return null;
        }
        SDL_SetTextureBlendMode(texture, BlendMode(premultiplied));
        SDL_SetTextureScaleMode(texture, scale);
        return texture;
    }

    /// <summary>Uploads premultiplied pixels; for a straight-alpha renderer they are converted first (in place).</summary>
    public static SDL_Texture* Upload(SDL_Renderer* renderer, PixelImage image, SDL_ScaleMode scale, bool premultiplied)
    {
        if (!premultiplied)
        {
            image.Unpremultiply();
        }
        var texture = Create(renderer, image.Width, image.Height, scale, premultiplied);
        if (texture == null)
        {
            return null;
        }
        if (!Update(texture, 0, 0, image.Width, image.Height, image.Span, image.Pitch))
        {
            SDL_DestroyTexture(texture);
            return null;
        }
        return texture;
    }

    public static bool Update(SDL_Texture* texture, int x, int y, int width, int height, ReadOnlySpan<byte> pixels, int pitch)
    {
        var rect = new SDL_Rect { x = x, y = y, w = width, h = height };
        fixed (byte* p = pixels)
        {
            return SDL_UpdateTexture(texture, &rect, (nint)p, pitch);
        }
    }

    /// <summary>An 8×8 magenta and grey checker: art that failed to load shows up on screen instead of vanishing.</summary>
    public static SDL_Texture* CreateFallback(SDL_Renderer* renderer, bool premultiplied)
    {
        const int side = 8;
        var pixels = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var i = ((y * side) + x) * 4;
                var magenta = ((x / 2) + (y / 2)) % 2 == 0;
                pixels[i] = magenta ? (byte)255 : (byte)128;
                pixels[i + 1] = magenta ? (byte)0 : (byte)128;
                pixels[i + 2] = magenta ? (byte)255 : (byte)128;
                pixels[i + 3] = 255;
            }
        }
        var texture = Upload(renderer, new PixelImage(side, side, pixels), SDL_ScaleMode.SDL_SCALEMODE_NEAREST, premultiplied);
        if (texture == null)
        {
            Log.Error("Display: the fallback texture could not be made: " + SDL_GetError());
        }
        return texture;
    }
}
