/*
 * Covers the path from template JSON to live scene objects: Template.Parse checks the text, and
 * Instantiate builds the nodes, sets component fields and resolves references. Resources come from
 * a temporary folder registered as a builtin root, into which a test writes its files before
 * loading them. The remaining tests cover error messages, the clean state after a failed build and
 * components attached to the template itself. Carried and Holder record in OnCreated which values
 * were already set by then.
 */
using System.Numerics;
using Vask.Engine.Assets;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;
using Vask.Engine.UI;

namespace Vask.Engine.Tests.Templates;

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the folder exists when the
    /// settings name it as a root.
    /// </summary>
    private readonly string builtin_ = Directory.CreateTempSubdirectory("vask-builtin").FullName;
    private readonly TestHost test_;

    public TemplateTests() => test_ = new TestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [builtin_] });

    public void Dispose()
    {
        // The host goes first, since it is set up to read from the folder that is deleted next.
        test_.Dispose();
        Directory.Delete(builtin_, recursive: true);
    }

    [Fact]
    public void Instantiates_objects_components_fields_and_references()
    {
        Directory.CreateDirectory(Path.Combine(builtin_, "Text"));
        File.WriteAllText(Path.Combine(builtin_, "Text", "hello.txt"), "hi");
        // Keys beside "type" set members of the component. A nested component type is named in
        // reflection form, with a plus sign between the outer and inner class.
        var template = Template.Parse("""
            {
              "name": "Window", "tag": "CanvasRoot", "layer": 5,
              "components": [ { "type": "Canvas", "referenceWidth": 800 } ],
              "children": [
                { "name": "Tip", "position": [1, 2, 3], "active": false,
                  "components": [ { "type": "TextLabel", "text": "检测网络", "color": "#FF000080", "alignment": "Left", "size": [200, 40] } ] },
                { "name": "Bar", "components": [ { "type": "Slider", "Value": 0.5 } ] },
                { "name": "Holder", "components": [ { "type": "Vask.Engine.Tests.Templates.TemplateTests+Holder",
                    "tip": "Tip", "self": "", "text": "Text/hello", "points": [[1, 2], [3, 4]], "mode": 2 } ] }
              ]
            }
            """, "Gate/Test");

        var root = template.Instantiate();

        Assert.Equal(("Window", "CanvasRoot", 5), (root.Name, root.Tag, root.Layer));
        Assert.Equal(800, root.GetComponent<Canvas>()!.referenceWidth);
        var tip = root.Transform.Find("Tip")!.SceneNode;
        Assert.False(tip.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), tip.Transform.LocalPosition);
        var label = tip.GetComponent<TextLabel>()!;
        Assert.Equal(("检测网络", TextAlignment.Left, new Vector2(200, 40)), (label.text, label.alignment, label.size));
        // The last two hex digits are alpha: 80 is 128, so the value is 128 / 255, about 0.502.
        Assert.Equal(128 / 255f, label.color.a, 3);
        Assert.Equal(0.5f, root.GetComponentInChildren<Slider>()!.Value);
        var holder = root.GetComponentInChildren<Holder>()!;
        // The field is a TextLabel, so the node path "Tip" resolves to that component on the node,
        // even though the node is inactive.
        Assert.Same(label, holder.tip);
        Assert.Same(root, holder.self);
        // The path carries no extension, and the text comes from hello.txt under the builtin root.
        Assert.Equal("hi", holder.text!.Text);
        Assert.Equal([new Vector2(1, 2), new Vector2(3, 4)], holder.points);
        // Enums are given by number; DayOfWeek starts at Sunday = 0, so 2 is Tuesday.
        Assert.Equal(DayOfWeek.Tuesday, holder.mode);
        // References are assigned before OnCreated runs, so a component can rely on them there.
        Assert.True(holder.tipSetWhenCreated);
    }

    [Fact]
    public void Built_in_templates_load_by_path_without_extension()
    {
        Directory.CreateDirectory(Path.Combine(builtin_, "Gate"));
        File.WriteAllText(Path.Combine(builtin_, "Gate", "Box.json"), """{ "name": "Box" }""");

        Assert.Equal("Box", BuiltinResources.Load<Template>("Gate/Box")!.Instantiate().Name);
        // The same file can be loaded as another asset type, which then gives its raw text.
        Assert.Equal("""{ "name": "Box" }""", BuiltinResources.Load<TextAsset>("Gate/Box")!.Text);
        // A missing resource gives null instead of an exception, and so does a path that climbs
        // out of the root.
        Assert.Null(BuiltinResources.Load<Template>("Gate/Missing"));
        Assert.Null(BuiltinResources.Load<TextAsset>("../outside"));
    }

    [Theory]
    [InlineData("""{ "name": "A", """, "malformed JSON")]
    [InlineData("""{ "name": "A", "colour": 1 }""", "unknown key 'colour'")]
    [InlineData("""{ "components": [ { "type": "NoSuchThing" } ] }""", "unknown component type 'NoSuchThing'")]
    [InlineData("""{ "components": [ { "type": "TextLabel", "txt": "a" } ] }""", "no public field 'txt'")]
    [InlineData("""{ "layer": 40 }""", "outside 0..31")]
    [InlineData("""{ "position": [1, 2] }""", "\"position\" must hold 3 numbers")]
    public void Malformed_templates_name_the_file_and_the_problem(string json, string problem)
    {
        // These faults are reported by Parse, before any object exists; the message carries the
        // name given to Parse, so an author can find the template.
        var error = Assert.Throws<TemplateException>(() => Template.Parse(json, "Gate/Broken"));

        Assert.Contains("'Gate/Broken'", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Theory]
    [InlineData("""{ "type": "TextLabel", "fontSize": "big" }""", "must be a number")]
    [InlineData("""{ "type": "Vask.Engine.Tests.Templates.TemplateTests+Holder", "tip": "Nowhere" }""", "'Nowhere', which is not in the template")]
    [InlineData("""{ "type": "Vask.Engine.Tests.Templates.TemplateTests+Holder", "text": "Text/none" }""", "'Text/none', which was not found")]
    public void A_bad_value_leaves_nothing_half_built(string component, string problem)
    {
        // Parse accepts this template: the bad value only comes to light in Instantiate, when the
        // objects are being built.
        var template = Template.Parse($$"""{ "name": "Half", "children": [ { "name": "Kid", "components": [ {{component}} ] } ] }""", "Bad/Value");

        var error = Assert.Throws<TemplateException>(() => template.Instantiate());

        Assert.Contains("'Bad/Value'", error.Message);
        Assert.Contains(problem, error.Message);
        // The failure occurs in the child's component, yet neither the child nor its parent may
        // remain in the scene.
        Assert.Empty(test_.Host.Scenes.AllObjects());
    }

    [Fact]
    public void A_component_added_to_the_template_is_carried_by_every_later_copy_with_its_values_of_that_moment()
    {
        var template = Template.Parse("""{ "name": "Panel", "children": [ { "name": "Kid" } ] }""", "Ui/Panel");
        var before = template.Instantiate();
        Assert.Null(template.GetComponent<Carried>());

        // The component is attached to the template, not to a scene object; instances made earlier
        // are unaffected, and later ones receive their own copy.
        var carried = template.AddComponent<Carried>();
        carried.label = "first";
        var first = template.Instantiate();
        carried.label = "second";
        var second = template.Instantiate();
        // The copy is taken while the label reads "second", so the change to "third" on the source
        // must not reach it.
        var copied = Asset.Copy(template);
        carried.label = "third";

        Assert.Same(carried, template.GetComponent<Carried>());
        Assert.Null(before.GetComponent<Carried>());
        // Both values match because the label is copied before OnCreated runs; a later copy would
        // leave labelWhenCreated empty.
        Assert.Equal(("first", "first"), (first.GetComponent<Carried>()!.label, first.GetComponent<Carried>()!.labelWhenCreated));
        Assert.Equal("second", second.GetComponent<Carried>()!.label);
        // Only the root receives the component, not the children.
        Assert.Null(first.Transform.Find("Kid")!.SceneNode.GetComponent<Carried>());
        Assert.Equal("second", copied.Instantiate().GetComponent<Carried>()!.label);
        // Repeated instantiation must not pile up components: this further instance still has
        // exactly one.
        Assert.Single(template.Instantiate().Components.OfType<Carried>());
    }

    public sealed class Carried : Component
    {
        public string label = "";
        public string labelWhenCreated = "";

        protected internal override void OnCreated() => labelWhenCreated = label;
    }

    public sealed class Holder : Component
    {
        public TextLabel? tip;
        public SceneNode? self;
        public TextAsset? text;
        public Vector2[] points = [];
        public DayOfWeek mode;
        public bool tipSetWhenCreated;

        protected internal override void OnCreated() => tipSetWhenCreated = tip is not null;
    }
}
