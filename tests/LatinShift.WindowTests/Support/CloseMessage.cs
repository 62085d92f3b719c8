using System.Globalization;
using System.Runtime.InteropServices;

namespace LatinShift.WindowTests.Support;

/// <summary>
/// Sends a window what its title bar's close button sends: a WM_PROTOCOLS client message carrying
/// WM_DELETE_WINDOW. xdotool's windowclose destroys the window instead, which no window manager does
/// when a player clicks the button, and a bare Xvfb screen has no window manager to ask.
/// </summary>
public static partial class CloseMessage
{
    private const int ClientMessage = 33;
    private const int XEventSize = 192;

    /// <summary>Sends the close message to the window <paramref name="windowId"/> (xdotool's decimal id) on <paramref name="display"/>.</summary>
    public static void Send(string display, string windowId)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0)
        {
            throw new InvalidOperationException($"Can't open the X display {display} to send the close message.");
        }

        try
        {
            var window = nuint.Parse(windowId, CultureInfo.InvariantCulture);
            var protocols = XInternAtom(connection, "WM_PROTOCOLS", onlyIfExists: 0);
            var delete = XInternAtom(connection, "WM_DELETE_WINDOW", onlyIfExists: 0);

            // XClientMessageEvent as the 64-bit Xlib lays it out inside the 192-byte XEvent.
            var message = new byte[XEventSize];
            BitConverter.TryWriteBytes(message.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(message.AsSpan(16), 1);
            BitConverter.TryWriteBytes(message.AsSpan(24), (ulong)connection);
            BitConverter.TryWriteBytes(message.AsSpan(32), (ulong)window);
            BitConverter.TryWriteBytes(message.AsSpan(40), (ulong)protocols);
            BitConverter.TryWriteBytes(message.AsSpan(48), 32);
            BitConverter.TryWriteBytes(message.AsSpan(56), (ulong)delete);
            if (XSendEvent(connection, window, propagate: 0, eventMask: 0, message) == 0)
            {
                throw new InvalidOperationException("The X server refused to pass on the close message.");
            }

            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, byte[] message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
