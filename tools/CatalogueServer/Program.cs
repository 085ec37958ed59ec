Console.WriteLine("CatalogueServer: not built yet");
