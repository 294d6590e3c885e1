/*
 * Writes scene records to unzipped JSON and reads them back, comparing the fields that were set.
 */
using GameFrame;

namespace Vask.Shell.Tests.Authoring;

public sealed class SceneRecordTests
{
    [Fact]
    public void Scene_records_keep_their_fields_through_the_json_files()
    {
        var file = new SceneFile();
        // A new file starts with an empty list, not null, so the Add below works.
        Assert.Empty(file.objs);
        file.objs.Add("Scene/objs_0012");
        var obj = new SceneObject { path = "Prefabs/Tree", area = new SceneArea { size = 6.5f, type = (int)SceneAreaType.Shpere } };

        var fileBack = JsonSeriazlier.From<SceneFile>(JsonSeriazlier.ToText(file, zip: false, pretty: false), zip: false)!;
        var objBack = JsonSeriazlier.From<SceneObject>(JsonSeriazlier.ToText(obj, zip: false, pretty: false), zip: false)!;

        Assert.Equal(["Scene/objs_0012"], fileBack.objs);
        // The literal 1 pins the stored number of the sphere type; renumbering the enum would
        // break saved files.
        Assert.Equal(("Prefabs/Tree", 6.5f, 1), (objBack.path, objBack.area!.size, objBack.area.type));
        Assert.Equal("""{"objs":[]}""", JsonSeriazlier.ToText(new SceneFile(), zip: false, pretty: false));
    }
}
