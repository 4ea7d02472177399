// The atlas tags belong to the atlas loader; callers name them without the class.
global using SATag = Runwear.SpriteAtlasLoader.SATag;
