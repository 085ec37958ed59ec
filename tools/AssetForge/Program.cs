Console.WriteLine("AssetForge: nothing to make yet");
