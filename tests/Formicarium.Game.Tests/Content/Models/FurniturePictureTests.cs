using Formicarium.Game.Content.Catalogues;
using Formicarium.Game.Content.Models;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.Content.Models;

public class FurniturePictureTests
{
    /// <summary>
    /// The store and the inventory show a furniture item as the piece the room stands for it: the pictures
    /// were once painted apart from the pieces, and the "Bookshelf" showed a rug, the "Reading chair" a fern.
    /// </summary>
    [Fact]
    public void A_furniture_picture_is_drawn_from_the_piece_that_stands_in_the_room()
    {
        var furniture = CatalogueFiles.Load(new prefabs()).furnitureitems.OfType<ScriptableItem>().ToList();
        Assert.Equal(FurnitureModels.Count, furniture.Count);
        Assert.All(furniture, item =>
        {
            var model = StoreArt.Model(item.image);
            Assert.True(model != null, $"{item.image} is not drawn from a model");
            Assert.Same(FurnitureModels.Piece(item.typeid), Assert.Single(model.Parts).Mesh);
            Assert.Null(StoreArt.Paint(item.image));
        });
    }
}
