using System.Numerics;

namespace Curbside;

/// <summary>One road piece of a level, as authored in the settings asset.</summary>
public sealed class Road
{
    /// <summary>Kind of piece.</summary>
    public RoadType 道路类型;

    /// <summary>Rotation of the piece.</summary>
    public RotateAngle 旋转角度;

    /// <summary>Place a traffic spawner on the piece.</summary>
    public bool 生成路障;

    /// <summary>Offset added to the spawner's position.</summary>
    public Vector3 路障坐标偏移;

    /// <summary>Place a passenger pickup point on the piece.</summary>
    public bool 任务接取点;

    /// <summary>Place a drop-off point on the piece.</summary>
    public bool 任务完成点;

    /// <summary>An empty straight piece.</summary>
    public Road()
    {
    }

    /// <summary>A piece with all six values.</summary>
    public Road(RoadType type, RotateAngle angle, bool spawner, Vector3 spawnerOffset, bool pickup, bool dropOff)
    {
        道路类型 = type;
        旋转角度 = angle;
        生成路障 = spawner;
        路障坐标偏移 = spawnerOffset;
        任务接取点 = pickup;
        任务完成点 = dropOff;
    }
}
