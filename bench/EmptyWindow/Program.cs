/*
 * Runs once from top to bottom with no event loop: SDL start-up, window, renderer, one cleared
 * frame, then a clock reading on standard output. A failure to start SDL or to create the window
 * or renderer ends it with exit code 1.
 */
using System.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace Corvanel.EmptyWindow;

/// <summary>Opens a window like the game's, clears and presents one frame, prints when, and exits.</summary>
public static unsafe class Program
{
    public static int Main()
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            Console.Error.WriteLine("no video: " + SDL_GetError());
            return 1;
        }
        var window = SDL_CreateWindow("Empty", 1280, 720, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        // A failed window leaves the renderer null too, so the single check below covers both
        // failures.
        var renderer = window == null ? null : SDL_CreateRenderer(window, (byte*)null);
        if (renderer == null)
        {
            Console.Error.WriteLine("no renderer: " + SDL_GetError());
            return 1;
        }
        SDL_SetRenderDrawColor(renderer, 10, 20, 40, 255);
        SDL_RenderClear(renderer);
        SDL_RenderPresent(renderer);
        // Ticks times 1e9 / Frequency gives nanoseconds: at 10,000,000 ticks a second, one tick is
        // 100 ns.
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"presented at monotonic {Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency):F0} ns"));
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }
}
