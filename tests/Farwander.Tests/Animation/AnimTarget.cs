using Farwander.Engine;
using Farwander.Engine.Content;

namespace Farwander.Tests.Animation;

/// <summary>A behaviour with the kinds of members animations write: a float, a colour and an asset.</summary>
public sealed class AnimTarget : Behaviour
{
    public float glow;
    public Color tint = Color.White;
    public TestSprite? sprite;
}

/// <summary>A stand-in asset, loaded from <c>testsprite:</c> keys.</summary>
public sealed class TestSprite(string name)
{
    public string Name { get; } = name;
}

public sealed class TestSpriteLoader : IAssetLoader
{
    public Type AssetType => typeof(TestSprite);

    public object Load(ContentLibrary content, string path) => new TestSprite(path);
}
