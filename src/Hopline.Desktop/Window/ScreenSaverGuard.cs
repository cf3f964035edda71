using System.Diagnostics;
using System.Globalization;
using Hopline.Platform;
using Tmds.DBus.Protocol;

namespace Hopline.Desktop.Window;

/// <summary>
/// Holds the desktop's screen saver off while the game asks for it (a run plays, nobody touches the keyboard): through
/// the freedesktop ScreenSaver service on the session bus, whose hold lasts as long as our connection, else through
/// xdg-screensaver for the window; where neither exists a debug line says so and nothing is held.
/// </summary>
/// <remarks>
/// Bus calls finish on a pool thread; they only log and keep the hold's cookie, and touch nothing of the game. Each
/// change waits for the one before it, so a quick hold and release arrive in order.
/// </remarks>
internal sealed class ScreenSaverGuard : IDisposable
{
    private const string Service = "org.freedesktop.ScreenSaver";
    private const string ServicePath = "/org/freedesktop/ScreenSaver";

    private readonly string windowId;
    private readonly object gate = new();
    private Task work = Task.CompletedTask;
    private DBusConnection? bus;
    private uint cookie;
    private bool busFailed;
    private bool xdgHeld;
    private bool reportedNone;
    private bool held;

    /// <param name="windowId">The native window (an X11 window id) that xdg-screensaver keeps awake.</param>
    public ScreenSaverGuard(nint windowId)
    {
        this.windowId = "0x" + windowId.ToString("x", CultureInfo.InvariantCulture);
    }

    /// <summary>Holds the screen saver off or lets it be; called every frame, acts only on a change.</summary>
    public void Update(bool hold)
    {
        if (hold == held)
        {
            return;
        }

        held = hold;
        lock (gate)
        {
            work = Next(work, hold);
        }
    }

    public void Dispose()
    {
        // Closing the connection ends its hold; the xdg hold ends with the window, but say so at once.
        lock (gate)
        {
            bus?.Dispose();
            bus = null;
        }

        if (xdgHeld)
        {
            RunXdg("resume");
        }
    }

    private async Task Next(Task previous, bool hold)
    {
        await previous.ConfigureAwait(false);
        if (!busFailed && await TryBusAsync(hold).ConfigureAwait(false))
        {
            return;
        }

        if ((hold || xdgHeld) && RunXdg(hold ? "suspend" : "resume"))
        {
            xdgHeld = hold;
            return;
        }

        if (hold && !reportedNone)
        {
            reportedNone = true;
            Log.Debug("[Window]: Neither the screen saver service nor xdg-screensaver is here; the screen saver is not held off during runs.");
        }
    }

    private async Task<bool> TryBusAsync(bool hold)
    {
        try
        {
            if (bus is null)
            {
                if (DBusAddress.Session is not { Length: > 0 } address)
                {
                    busFailed = true;
                    return false;
                }

                var connection = new DBusConnection(address);
                await connection.ConnectAsync().ConfigureAwait(false);
                lock (gate)
                {
                    bus = connection;
                }
            }

            if (hold)
            {
                cookie = await bus.CallMethodAsync(InhibitMessage(bus), static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
                Log.Debug("[Window]: The screen saver is held off while the run plays.");
            }
            else if (cookie != 0)
            {
                await bus.CallMethodAsync(UnInhibitMessage(bus, cookie)).ConfigureAwait(false);
                cookie = 0;
            }

            return true;
        }
#pragma warning disable CA1031 // No bus, no service, a refused call: all mean the same here, try the next way.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Debug($"[Window]: The screen saver service cannot be used ({e.Message}).");
            busFailed = true;
            lock (gate)
            {
                bus?.Dispose();
                bus = null;
            }

            return false;
        }
    }

    private static MessageBuffer InhibitMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ServicePath, @interface: Service, member: "Inhibit", signature: "ss");
        writer.WriteString("Hopline");
        writer.WriteString("A run is playing");
        return writer.CreateMessage();
    }

    private static MessageBuffer UnInhibitMessage(DBusConnection connection, uint cookie)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ServicePath, @interface: Service, member: "UnInhibit", signature: "u");
        writer.WriteUInt32(cookie);
        return writer.CreateMessage();
    }

    /// <summary>Runs xdg-screensaver for the window; false when it is not installed or fails.</summary>
    private bool RunXdg(string verb)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("xdg-screensaver", [verb, windowId])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            });
            if (process is null)
            {
                return false;
            }

            // The suspend leaves a helper running in the background; the command itself returns at once.
            process.WaitForExit(2000);
            return process.HasExited && process.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
