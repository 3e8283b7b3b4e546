namespace Gravewick.Platform;

/// <summary>What the backend drew in one frame: the figures a frame-time readout shows.</summary>
public readonly record struct RenderCounts
{
    /// <summary>Meshes drawn (an object lit in two passes counts twice).</summary>
    public int Draws { get; init; }

    /// <summary>Renderers drawn, each counted once however many passes or merged draws it took.</summary>
    public int Meshes { get; init; }

    /// <summary>Draw calls handed to the graphics driver (merged meshes count once).</summary>
    public int Calls { get; init; }

    /// <summary>Lights that reached something in view.</summary>
    public int Lights { get; init; }

    /// <summary>Renderers left out because nothing of them was in view.</summary>
    public int CulledObjects { get; init; }

    /// <summary>Lights left out because they reached nothing in view.</summary>
    public int CulledLights { get; init; }

    /// <summary>Boxes in the camera's view but hidden by the rooms and portals: renderers, and merged meshes counted once each.</summary>
    public int RoomCulledObjects { get; init; }

    /// <summary>Of <see cref="CulledLights"/>, those reaching into the camera's view but only where the rooms hide it.</summary>
    public int RoomCulledLights { get; init; }

    /// <summary>Rooms seen from the eye's (0 when the eye is in no room or the scene has none).</summary>
    public int RoomsSeen { get; init; }
}
