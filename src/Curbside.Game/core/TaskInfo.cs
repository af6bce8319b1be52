using System.Text.Json.Serialization;
using Curbside.Engine;

namespace Curbside;

/// <summary>One passenger task of the pool that levels draw from.</summary>
public sealed class TaskInfo : DataAsset
{
    /// <summary>Passenger number from 1; picks the passenger figure and links to the task table.</summary>
    public int taskId;

    /// <summary>Picture shown in the task tip (a resource path in the asset file).</summary>
    [JsonConverter(typeof(SpriteReferenceConverter))]
    public Sprite? icon;

    /// <summary>Task text shown before the delivery.</summary>
    public string taskDescribe = "";

    /// <summary>The passenger's words at delivery.</summary>
    public string EndTalk = "";

    /// <summary>Gold paid on delivery.</summary>
    public float reward;
}
