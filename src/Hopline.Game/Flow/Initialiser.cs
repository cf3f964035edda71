/*
 * Turns one chosen orientation into the set of rotations the screen may use, then sets the sleep
 * and frame rate and activates the game services, all in a single pass at creation.
 */
using Hopline.Platform;

namespace Hopline.Game;

/// <summary>Prepares the application in the first scene: screen orientation, sleep, frame rate and game services.</summary>
public sealed class Initialiser : Component
{
    /// <summary>
    /// Read only in OnCreated, so a value set after that changes nothing.
    /// </summary>
    public ScreenOrientation orientation = ScreenOrientation.LandscapeLeft;

    protected override void OnCreated()
    {
        var screen = Host.Screen;
        screen.Orientation = orientation;
        // Either choice allows both directions of its axis and shuts out the other axis; any other
        // value leaves the four flags as they were.
        if (orientation == ScreenOrientation.LandscapeLeft)
        {
            screen.AutorotateToLandscapeLeft = true;
            screen.AutorotateToLandscapeRight = true;
            screen.AutorotateToPortrait = false;
            screen.AutorotateToPortraitUpsideDown = false;
        }
        else if (orientation == ScreenOrientation.Portrait)
        {
            screen.AutorotateToPortrait = true;
            screen.AutorotateToPortraitUpsideDown = true;
            screen.AutorotateToLandscapeLeft = false;
            screen.AutorotateToLandscapeRight = false;
        }

        // Replaces the fixed orientation set above, so the flags now decide: LandscapeLeft ends up
        // turning freely between the two landscape sides.
        screen.Orientation = ScreenOrientation.AutoRotation;
        screen.SleepTimeout = ScreenSettings.NeverSleep;
        screen.TargetFrameRate = 60;
        ServicesManager.Activate(debugLog: false, autologin: true, enableSave: false, requestEmail: false, requestTokenID: false, defaultLeaderboard: "");
    }
}
