/*
 * Checks that a scene or template file can place a copy of a template and change parts of it in
 * place. The constructor writes two templates, Apple and Basket, where Basket itself contains an
 * Apple; the tests then write a scene that uses them, load it and look at poses, children and
 * references. Values given on the instance win over the template's, and whatever is left out comes
 * from the template.
 */
using System.Numerics;
using Stage.Tests.Support;

namespace Stage.Tests.Scenes;

/// <summary>Scene and template nodes that are copies of a template, and references that pick a component by type.</summary>
public sealed class TemplateInstanceTests : IDisposable
{
    private readonly TestEngine _t = new();

    public TemplateInstanceTests()
    {
        // Target points at a child inside the template, so each copy has to point at its own
        // Graphics rather than the template's.
        _t.WriteResource("Items/Apple.template.json", """
        { "name": "Apple", "position": [1, 2, 3], "rotation": [0, 0, 30], "scale": [2, 2, 2], "tag": "Fruit",
          "components": [ { "type": "Linker", "fields": { "Target": { "ref": "Graphics" }, "Data": { "Name": "apple", "Link": { "ref": "" } } } } ],
          "children": [ { "name": "Graphics", "components": [ { "type": "Recorder" } ] }, { "name": "Collision", "active": false } ] }
        """);
        // Target reaches through Top to a node that only the nested Apple supplies, so that copy
        // must be expanded before the reference is resolved.
        _t.WriteResource("Items/Basket.template.json", """
        { "name": "Basket", "children": [ { "name": "Top", "template": "Items/Apple", "position": [0, 1, 0] } ],
          "components": [ { "type": "Linker", "fields": { "Target": { "ref": "Top/Graphics" } } } ] }
        """);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void AnInstanceNode_IsACopyOfTheTemplate_WithTheGivenPoseNameAndAdditions()
    {
        _t.WriteScene("Kitchen", """
        { "nodes": [
          { "name": "PROPS", "children": [
            { "template": "Items/Apple", "position": [5, 0, 0], "components": [ { "type": "Recorder", "fields": { "Label": "added" } } ],
              "children": [ { "name": "Leaf" } ] },
            { "name": "Pear", "template": "Items/Apple", "rotation": [0, 90, 0], "active": false, "layer": 4 },
            { "template": "Items/Basket", "position": [-3, 0, 0] } ] },
          { "name": "Wiring", "components": [ { "type": "Linker", "fields": {
            "Target": { "ref": "PROPS/Pear/Graphics" }, "TargetRecorder": { "ref": "PROPS/Apple/Graphics" } } } ] } ] }
        """);
        _t.Engine.Scenes.LoadScene("Kitchen");
        var template = _t.Engine.Resources.LoadTemplate("Items/Apple");

        var apple = _t.Engine.Scenes.Find("PROPS/Apple")!;
        // An instance without a name takes the template's as it is, without the "(Clone)" suffix
        // that Instantiate adds.
        Assert.Equal(new[] { "Apple", "Pear", "Basket" }, apple.Parent!.Children.Select(c => c.Name));
        // Children from the template come first and those added by the scene follow.
        Assert.Equal(new[] { "Graphics", "Collision", "Leaf" }, apple.Children.Select(c => c.Name));
        // Only the position was given, and it replaces (1, 2, 3) instead of being added to it.
        // Rotation, scale and tag are inherited.
        Assert.Equal((new Vector3(5, 0, 0), new Vector3(0, 0, 30), new Vector3(2, 2, 2), "Fruit"), (apple.LocalPosition, apple.LocalEulerAngles, apple.LocalScale, apple.Tag));
        // Single holds because GetComponents looks at this node alone; the Recorder on Graphics is
        // not counted.
        Assert.Equal("added", apple.GetComponents<Recorder>().Single().Label);
        Assert.False(apple.FindChild("Collision")!.ActiveSelf);

        var linker = apple.GetComponent<Linker>()!;
        Assert.Same(apple.FindChild("Graphics"), linker.Target);
        Assert.Same(apple, linker.Data.Link);
        // Data is an object of its own per copy; if it were shared, changing one apple would
        // change the template.
        Assert.NotSame(template.GetComponent<Linker>()!.Data, linker.Data);
        Assert.False(template.IsInWorld);
        Assert.Equal("Apple", template.Name);

        var pear = apple.Parent.FindChild("Pear")!;
        // Pear is the reverse case: the position is inherited, while rotation, active state and
        // layer are overridden. The layer is given as a number here.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(0, 90, 0), false, 4), (pear.LocalPosition, pear.LocalEulerAngles, pear.ActiveSelf, pear.Layer));
        var wiring = _t.Engine.Scenes.Find("Wiring")!.GetComponent<Linker>()!;
        // References from elsewhere in the scene can reach nodes that exist only through a
        // template.
        Assert.Same(pear.FindChild("Graphics"), wiring.Target);
        Assert.Same(apple.FindChild("Graphics")!.GetComponent<Recorder>(), wiring.TargetRecorder);

        var basket = _t.Engine.Scenes.Find("PROPS/Basket")!;
        Assert.Equal(new Vector3(0, 1, 0), basket.FindChild("Top")!.LocalPosition);
        Assert.Same(basket.Find("Top/Graphics"), basket.GetComponent<Linker>()!.Target);
    }

    /// <summary>
    /// An EarlyRecorder also fits the Recorder field, so Cup offers two candidates. Without a named
    /// type the first in component order is taken; a short or full type name selects the other.
    /// </summary>
    [Theory]
    [InlineData(null, "first")]
    [InlineData("EarlyRecorder", "early")]
    [InlineData("Stage.Tests.Support.EarlyRecorder", "early")]
    [InlineData("Recorder", "first")]
    public void AReference_TakesTheComponentItNames_OrTheFirstThatFits(string? component, string expected)
    {
        // For null the "component" key is left out entirely, which is a different case from naming
        // a type.
        var pick = component is null ? string.Empty : $", \"component\": \"{component}\"";
        _t.WriteScene("Picks", $$"""
        { "nodes": [
          { "name": "Cup", "components": [ { "type": "Recorder", "fields": { "Label": "first" } }, { "type": "EarlyRecorder", "fields": { "Label": "early" } } ] },
          { "name": "Wiring", "components": [ { "type": "Linker", "fields": { "TargetRecorder": { "ref": "Cup"{{pick}} } } } ] } ] }
        """);
        _t.Engine.Scenes.LoadScene("Picks");

        Assert.Equal(expected, _t.Engine.Scenes.Find("Wiring")!.GetComponent<Linker>()!.TargetRecorder!.Label);
    }
}
