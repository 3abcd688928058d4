// The game's layer and tag tables stand over the engine's of the same name wherever both namespaces are imported.
global using Layers = Valmor.Layers;
global using Tags = Valmor.Tags;
